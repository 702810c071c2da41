/*
 * Feeds LoadData files that fail at different stages, namely Base64, decryption, text and JSON,
 * and checks that the original bytes survive under a new name while the exception still reaches
 * the caller. The new name carries the time of the failure, so the constructor fixes the clock and
 * KeptPath spells out the result. Once the damaged file is moved, the save path is free and the
 * next save cannot overwrite it.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Wisp.Game.Tests;

/// <summary>An unreadable save file is moved aside before anything can replace it, and the load still fails.</summary>
[Collection(SaveFileCollection.Name)]
public sealed class UnreadableSaveFileTests : IDisposable
{
    private static readonly DateTime s_failureTime = new(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc);

    private readonly SaveFileSandbox _sandbox = new();

    public UnreadableSaveFileTests() => _sandbox.FixClock(s_failureTime);

    /// <summary>
    /// The save path followed by the fixed failure time as year, month, day, a dash, then hours,
    /// minutes and seconds; it must change together with s_failureTime.
    /// </summary>
    private string KeptPath => _sandbox.SavePath + ".unreadable-20260102-030405";

    public void Dispose() => _sandbox.Dispose();

    /// <summary>
    /// Rows with false store the text as it stands and fail at Base64 or decryption, except the
    /// empty file, which gets as far as the JSON step. "AAAA" decodes to 3 bytes, less than a block
    /// of 8. Rows with true are encrypted correctly, so only their content is wrong.
    /// </summary>
    [Theory]
    [InlineData("empty file, as a write cut short leaves it", "", false, typeof(JsonException))]
    [InlineData("not Base64", "not base64!", false, typeof(FormatException))]
    [InlineData("not a whole cipher block", "AAAA", false, typeof(CryptographicException))]
    [InlineData("cut to its first block", "v4mDniTj7mg=", false, typeof(CryptographicException))]
    [InlineData("not JSON", "hello", true, typeof(JsonException))]
    [InlineData("JSON null", "null", true, typeof(JsonException))]
    [InlineData("JSON array", "[0,0]", true, typeof(JsonException))]
    [InlineData("text where a number belongs", "{\"Highscore\":\"12\",\"Exp\":0}", true, typeof(JsonException))]
    [InlineData("number beyond 32 bits", "{\"Highscore\":2147483648,\"Exp\":0}", true, typeof(JsonException))]
    [InlineData("unterminated object", "{\"Highscore\":1,\"Exp\":2", true, typeof(JsonException))]
    public void Unreadable_file_is_kept_aside_with_one_log_line_and_the_load_still_fails(
        string why, string content, bool encrypt, Type expectedError)
    {
        string fileText = encrypt ? Helper.EncryptData(content) : content;
        _sandbox.WriteSaveFile(fileText);
        byte[] original = _sandbox.ReadSaveFile();
        SaveFileSandbox.SetStatics(7, 8);

        Exception error = Assert.ThrowsAny<Exception>(() => Helper.LoadData());

        // Compares the exact type, which ThrowsAny leaves open, so an exception of a derived type
        // would fail too.
        Assert.True(error.GetType() == expectedError, $"{why}: {error}");
        Assert.False(File.Exists(_sandbox.SavePath), why);
        Assert.Equal(original, File.ReadAllBytes(KeptPath));
        string line = Assert.Single(_sandbox.LogLines);
        // The kept path begins with the save path, so the space after it is needed to show that
        // the save path is named on its own.
        Assert.Contains(_sandbox.SavePath + " ", line, StringComparison.Ordinal);
        Assert.Contains(KeptPath, line, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', line);
        // A failed load leaves the values in memory as they were.
        Assert.Equal((7, 8), (PlayerData.highscore, PlayerData.exp));
    }

    [Theory]
    [InlineData("neon-wisp-2025!")]
    [InlineData("NEON-WISP-2026!")]
    [InlineData("neon-wisp-2026")]
    [InlineData("another-game-01")]
    public void File_written_under_another_pass_phrase_fails_and_is_kept(string foreignPassPhrase)
    {
        _sandbox.WriteSaveFile(Helper.Encrypt("{\"Highscore\":3000,\"Exp\":123456}", foreignPassPhrase));
        byte[] original = _sandbox.ReadSaveFile();

        Exception error = Assert.ThrowsAny<Exception>(() => Helper.LoadData());

        // A wrong key usually spoils the padding, but by chance the padding can come out valid;
        // the garbled text then fails as UTF-8 or as JSON. Hence three types are accepted.
        Assert.True(error is CryptographicException or JsonException or DecoderFallbackException, error.ToString());
        Assert.Equal(original, File.ReadAllBytes(KeptPath));
        Assert.Single(_sandbox.LogLines);
    }

    [Fact]
    public void Later_failures_never_overwrite_an_earlier_kept_copy()
    {
        // The clock stands still, so the three failures want the same name; the later copies get
        // -1 and -2 appended.
        string[] damaged = ["first damage", "second damage", "third damage"];
        foreach (string text in damaged)
        {
            _sandbox.WriteSaveFile(text);
            Assert.ThrowsAny<Exception>(() => Helper.LoadData());
        }

        Assert.Equal("first damage", File.ReadAllText(KeptPath));
        Assert.Equal("second damage", File.ReadAllText(KeptPath + "-1"));
        Assert.Equal("third damage", File.ReadAllText(KeptPath + "-2"));
        Assert.Equal(3, _sandbox.LogLines.Count);
    }

    [Fact]
    public void Next_save_after_a_failed_load_writes_a_fresh_file_beside_the_kept_copy()
    {
        _sandbox.WriteSaveFile("damaged");
        Assert.ThrowsAny<Exception>(() => Helper.LoadData());
        SaveFileSandbox.SetStatics(0, 1);

        Helper.SaveData();

        // The failed load has moved the damaged file away, so the save creates a new one and both
        // stand side by side.
        Assert.Equal(["pData.json", "pData.json.unreadable-20260102-030405"], _sandbox.Entries());
        Assert.Equal("damaged", File.ReadAllText(KeptPath));
        PlayerData record = Helper.LoadData();
        Assert.Equal((0, 1), (record.Highscore, record.Exp));
    }

    [Fact]
    public void Kept_copy_is_named_by_the_utc_time_of_the_failure()
    {
        // Replaces the time set by the constructor, so KeptPath does not apply here and the
        // expected name is written out.
        _sandbox.FixClock(new DateTime(2026, 12, 31, 23, 59, 58, DateTimeKind.Utc));
        _sandbox.WriteSaveFile("damaged");

        Assert.ThrowsAny<Exception>(() => Helper.LoadData());

        Assert.Equal(["pData.json.unreadable-20261231-235958"], _sandbox.Entries());
    }
}
