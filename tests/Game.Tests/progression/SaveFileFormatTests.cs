/*
 * Pins down the save file byte by byte: compact JSON with Highscore and Exp, encrypted in blocks
 * of 8 bytes and written as Base64 text. SaveData takes its values from the PlayerData statics,
 * whereas LoadData returns a separate record and leaves the statics alone, so the tests set the
 * statics, save, and examine the file or the record. The sandbox supplies the data directory and
 * is disposed after each test case.
 */
using System.Text;

namespace Wisp.Game.Tests;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters because the save settings
/// and player values are static.
/// </summary>
[Collection(SaveFileCollection.Name)]
public sealed class SaveFileFormatTests : IDisposable
{
    private const string ZeroRecordFile = "v4mDniTj7mgCIs77SzS20Ahpe7sbZwrb";

    private readonly SaveFileSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    [Fact]
    public void Zero_record_gives_the_known_file_text_with_nothing_around_it()
    {
        SaveFileSandbox.SetStatics(0, 0);

        Helper.SaveData();

        // Comparing raw bytes also catches a byte order mark or a final newline, which a text
        // comparison could miss.
        Assert.Equal(Encoding.ASCII.GetBytes(ZeroRecordFile), _sandbox.ReadSaveFile());
    }

    /// <summary>
    /// The sizes follow from one another: 23 bytes of JSON are padded to 24, three blocks of 8, and
    /// Base64 turns every 3 bytes into 4 characters, giving 32. In the last row 28 bytes become 32,
    /// and 11 groups of 4 characters make 44.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "{\"Highscore\":0,\"Exp\":0}", 23, 24, 32)]
    [InlineData(int.MaxValue, int.MaxValue, "{\"Highscore\":2147483647,\"Exp\":2147483647}", 41, 48, 64)]
    [InlineData(int.MinValue, -1, "{\"Highscore\":-2147483648,\"Exp\":-1}", 34, 40, 56)]
    [InlineData(1230, 500, "{\"Highscore\":1230,\"Exp\":500}", 28, 32, 44)]
    public void Record_is_written_as_compact_json_padded_to_whole_blocks(
        int highscore, int exp, string json, int jsonBytes, int cipherBytes, int fileChars)
    {
        SaveFileSandbox.SetStatics(highscore, exp);

        Helper.SaveData();

        string file = File.ReadAllText(_sandbox.SavePath);
        string decrypted = Helper.DecryptData(file);
        Assert.Equal(json, decrypted);
        Assert.Equal(jsonBytes, Encoding.UTF8.GetByteCount(decrypted));
        Assert.Equal(cipherBytes, Convert.FromBase64String(file).Length);
        Assert.Equal(fileChars, _sandbox.ReadSaveFile().Length);
    }

    [Fact]
    public void Saving_unchanged_values_again_writes_the_same_bytes()
    {
        SaveFileSandbox.SetStatics(4711, 90210);
        Helper.SaveData();
        byte[] first = _sandbox.ReadSaveFile();

        Helper.SaveData();

        // Equal bytes mean that nothing random, such as a salt, goes into the file. The fixed text
        // for the zero record depends on this too.
        Assert.Equal(first, _sandbox.ReadSaveFile());
    }

    [Fact]
    public void Saving_creates_the_file_then_replaces_it_whole()
    {
        Assert.False(File.Exists(_sandbox.SavePath));
        SaveFileSandbox.SetStatics(int.MaxValue, int.MaxValue);
        Helper.SaveData();
        Assert.Equal(64, _sandbox.ReadSaveFile().Length);

        SaveFileSandbox.SetStatics(0, 0);
        Helper.SaveData();

        // The first file has 64 characters and this one 32, so a write that did not shorten the
        // file would leave a tail. The folder must also hold no helper file afterwards.
        Assert.Equal(Encoding.ASCII.GetBytes(ZeroRecordFile), _sandbox.ReadSaveFile());
        Assert.Equal(["pData.json"], _sandbox.Entries());
    }

    /// <summary>
    /// Names match by exact case, so "highscore" and "EXP" are ignored and both values stay 0.
    /// Order and white space do not matter, and the Exp of 9 inside the nested object is not taken
    /// for the outer one.
    /// </summary>
    [Theory]
    [InlineData("{\"Highscore\":12,\"Level\":7,\"Exp\":34}", 12, 34)]
    [InlineData("{\"Exp\":34,\"Highscore\":12}", 12, 34)]
    [InlineData("{\"Highscore\":12}", 12, 0)]
    [InlineData("{\"Exp\":34}", 0, 34)]
    [InlineData("{}", 0, 0)]
    [InlineData("{\"Highscore\":1,\"Name\":\"x\",\"Tags\":[1,2],\"More\":{\"Exp\":9},\"Exp\":2}", 1, 2)]
    [InlineData(" { \"Highscore\" : -5 ,\n \"Exp\" : 2147483647 } ", -5, int.MaxValue)]
    [InlineData("{\"highscore\":5,\"EXP\":6}", 0, 0)]
    public void Loading_matches_members_by_name_ignores_others_and_keeps_zero_for_missing(string json, int highscore, int exp)
    {
        _sandbox.WriteSaveFile(Helper.EncryptData(json));

        PlayerData record = Helper.LoadData();

        Assert.Equal((highscore, exp), (record.Highscore, record.Exp));
    }

    [Fact]
    public void Loading_returns_a_new_record_and_leaves_the_statics_alone()
    {
        SaveFileSandbox.SetStatics(1, 2);
        Helper.SaveData();
        SaveFileSandbox.SetStatics(3, 4);

        PlayerData record = Helper.LoadData();

        // The file holds 1 and 2 while the statics hold 3 and 4: a caller that wants the loaded
        // values in the game must copy them over itself.
        Assert.Equal((1, 2), (record.Highscore, record.Exp));
        Assert.Equal((3, 4), (PlayerData.highscore, PlayerData.exp));
    }

    [Fact]
    public void Loading_a_missing_file_fails_and_leaves_the_folder_as_it_was()
    {
        // A missing file is not treated like an unreadable one: nothing is set aside and nothing
        // is logged.
        Assert.Throws<FileNotFoundException>(() => Helper.LoadData());

        Assert.Empty(_sandbox.Entries());
        Assert.Empty(_sandbox.LogLines);
    }

    [Fact]
    public void Path_is_the_data_directory_with_the_file_name_appended()
    {
        Helper.DataDirectory = "/some/where";

        Assert.Equal("/some/where/pData.json", Helper.SaveFilePath);
    }

    [Fact]
    public void Saving_before_the_data_directory_is_set_fails_instead_of_writing_somewhere_else()
    {
        // Takes away the directory the sandbox has set, so SaveData has no place to write and must
        // say which setting is missing.
        Helper.ResetSettings();

        var error = Assert.Throws<InvalidOperationException>(Helper.SaveData);

        Assert.Contains("DataDirectory", error.Message, StringComparison.Ordinal);
    }
}
