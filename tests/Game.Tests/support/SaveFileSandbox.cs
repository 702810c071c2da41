using System.Text;

namespace Wisp.Game.Tests;

/// <summary>
/// A fresh data directory for one test, with the save-file statics reset and the log captured;
/// everything is put back when the test ends.
/// </summary>
public sealed class SaveFileSandbox : IDisposable
{
    public SaveFileSandbox()
    {
        Directory = System.IO.Directory.CreateTempSubdirectory("wisp-save-tests-").FullName;
        Reset();
        Helper.DataDirectory = Directory;
        Helper.Log = LogLines.Add;
    }

    public string Directory { get; }

    public string SavePath => Directory + "/pData.json";

    public List<string> LogLines { get; } = [];

    public static void SetStatics(int highscore, int exp)
    {
        PlayerData.highscore = highscore;
        PlayerData.exp = exp;
    }

    public void FixClock(DateTime utc) => Helper.UtcNow = () => utc;

    /// <summary>Writes the save file's raw text, as a damaged or foreign file would be.</summary>
    public void WriteSaveFile(string text) => File.WriteAllBytes(SavePath, Encoding.UTF8.GetBytes(text));

    public byte[] ReadSaveFile() => File.ReadAllBytes(SavePath);

    /// <summary>The names of everything in the data directory, sorted.</summary>
    public string[] Entries() =>
        [.. System.IO.Directory.EnumerateFileSystemEntries(Directory).Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal)];

    public void Dispose()
    {
        Reset();
        System.IO.Directory.Delete(Directory, recursive: true);
    }

    private static void Reset()
    {
        PlayerData.highscore = 0;
        PlayerData.exp = 0;
        Helper.ResetSettings();
    }
}
