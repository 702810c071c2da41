/*
 * Computes the expected save file with the openssl program and compares it with what Helper
 * writes, so that a mistake made equally in Helper's encryption and decryption still shows. Each
 * expected file takes two runs of the program: one hashes the pass phrase into the key, the next
 * encrypts the JSON with it. One test goes the other way and lets Helper load a file that openssl
 * wrote.
 */
using System.Text;

namespace Wisp.Game.Tests;

/// <summary>The save file checked against OpenSSL's own two-key TripleDES, key derivation included.</summary>
[Collection(SaveFileCollection.Name)]
public sealed class SaveFileOpenSslTests : IDisposable
{
    /// <summary>
    /// Must stay equal to the pass phrase Helper saves with, or the byte comparison fails.
    /// </summary>
    private const string PassPhrase = "neon-wisp-2026!";

    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(20);

    private readonly SaveFileSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    [Theory]
    [InlineData(0, 0)]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue, -1)]
    [InlineData(1230, 500)]
    [InlineData(5, 12345)]
    public void Saved_file_equals_openssl_des_ede_output_byte_for_byte(int highscore, int exp)
    {
        // Member order and the absence of spaces count here, because the encrypted bytes are
        // compared and not the parsed values.
        string json = $"{{\"Highscore\":{highscore},\"Exp\":{exp}}}";
        SaveFileSandbox.SetStatics(highscore, exp);

        Helper.SaveData();

        Assert.Equal(OpenSslEncrypt(json), _sandbox.ReadSaveFile());
    }

    [Fact]
    public void File_encrypted_by_openssl_with_a_third_member_loads()
    {
        File.WriteAllBytes(_sandbox.SavePath, OpenSslEncrypt("{\"Highscore\":250,\"Level\":4,\"Exp\":9001}"));

        PlayerData record = Helper.LoadData();

        Assert.Equal((250, 9001), (record.Highscore, record.Exp));
    }

    private static byte[] OpenSslEncrypt(string plainText)
    {
        // A missing openssl fails the test with an explanation instead of passing it unchecked.
        string openssl = ExternalProcess.FindOnPath("openssl")
            ?? throw new InvalidOperationException("openssl is not installed (not found on PATH); the save-file comparison needs it. Install it, e.g. `apt-get install openssl`.");
        string keyHex = Md5Hex(openssl, PassPhrase);
        // The key is passed as hex with -K, so openssl derives nothing itself. The des-ede cipher
        // works without an initialisation vector, and -A keeps the Base64 on one line.
        ExternalProcess.Result encrypted = ExternalProcess.Run(
            openssl, ["enc", "-des-ede", "-K", keyHex, "-nosalt", "-base64", "-A"], Encoding.UTF8.GetBytes(plainText), s_timeout);
        Assert.True(encrypted.ExitCode == 0, "openssl enc failed: " + encrypted.Errors);
        return TrimNewline(encrypted.Output);
    }

    private static string Md5Hex(string openssl, string text)
    {
        ExternalProcess.Result digest = ExternalProcess.Run(openssl, ["dgst", "-md5", "-r"], Encoding.UTF8.GetBytes(text), s_timeout);
        Assert.True(digest.ExitCode == 0, "openssl dgst failed: " + digest.Errors);
        // With -r the digest comes first and a space separates it from the input's name. 32 hex
        // digits are 16 bytes, the length of a two-key TripleDES key.
        string hex = Encoding.ASCII.GetString(digest.Output).Split(' ')[0];
        Assert.Equal(32, hex.Length);
        return hex;
    }

    // openssl ends its Base64 line with a newline; the save file has none.
    private static byte[] TrimNewline(byte[] output) =>
        output.Length > 0 && output[^1] == (byte)'\n' ? output[..^1] : output;
}
