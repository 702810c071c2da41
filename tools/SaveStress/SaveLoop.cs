using System.Globalization;
using System.Text;
using Wisp.Game;

namespace Wisp.SaveStress;

/// <summary>Saves n, n + 1, ... as fast as it can and reports each finished save on standard output.</summary>
internal static class SaveLoop
{
    public static int Run(string directory, long first, bool inPlace)
    {
        Helper.DataDirectory = directory;
        Helper.Log = Console.Error.WriteLine;
        using Stream output = Console.OpenStandardOutput();
        for (long n = first; ; n++)
        {
            PlayerData.highscore = SaveSequence.Highscore(n);
            PlayerData.exp = SaveSequence.Exp(n);
            if (inPlace)
            {
                SaveInPlace();
            }
            else
            {
                Helper.SaveData();
            }

            // One write per line, so a kill never leaves half a number that parses.
            output.Write(Encoding.ASCII.GetBytes(n.ToString(CultureInfo.InvariantCulture) + "\n"));
        }
    }

    // The unprotected way, writing over the file where it is, kept only to show what the kill test catches.
    private static void SaveInPlace()
    {
        string json = "{\"Highscore\":" + PlayerData.highscore.ToString(CultureInfo.InvariantCulture)
            + ",\"Exp\":" + PlayerData.exp.ToString(CultureInfo.InvariantCulture) + "}";
        File.WriteAllText(Helper.SaveFilePath, Helper.EncryptData(json));
    }
}
