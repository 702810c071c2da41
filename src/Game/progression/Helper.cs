using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Wisp.Game;

/// <summary>Writes and reads the save file "pData.json" in the persistent data directory.</summary>
public static class Helper
{
    public const string SaveFileName = "pData.json";

    // Strict decoding: bytes that are not UTF-8 mean a damaged file or a foreign key.
    private static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static readonly JsonSerializerOptions s_readOptions = new() { IncludeFields = true };

    private static string? hash;
    private static string? s_dataDirectory;

    /// <summary>
    /// The persistent data directory, without a trailing separator. The game's start-up sets it
    /// from the engine before the first save or load.
    /// </summary>
    public static string DataDirectory
    {
        get => s_dataDirectory ?? throw new InvalidOperationException("Helper.DataDirectory has not been set; the save file has no location yet.");
        set => s_dataDirectory = value;
    }

    /// <summary>Where the save file's log lines go.</summary>
    public static Action<string> Log { get; set; } = Console.WriteLine;

    /// <summary>The clock that names kept-aside files; replaceable so that tests can fix the time.</summary>
    internal static Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    /// <summary>Puts the settable statics back to their start-up state (the pass phrase stays, it is set once).</summary>
    internal static void ResetSettings()
    {
        s_dataDirectory = null;
        Log = Console.WriteLine;
        UtcNow = () => DateTime.UtcNow;
    }

    /// <summary>The save file's path: the data directory followed directly by "/pData.json".</summary>
    public static string SaveFilePath => DataDirectory + "/" + SaveFileName;

    // Set once, on first use, from the build's configuration.
    private static string PassPhrase => hash ??= GameConfig.Current.SavePassPhrase;

    /// <summary>Writes <see cref="PlayerData.highscore"/> and <see cref="PlayerData.exp"/> to the save file, replacing it whole.</summary>
    public static void SaveData()
    {
        var record = new PlayerData { Highscore = PlayerData.highscore, Exp = PlayerData.exp };
        string text = EncryptData(ToJson(record));
        ReplaceFile(SaveFilePath, Encoding.UTF8.GetBytes(text));
    }

    /// <summary>
    /// Reads the save file into a new record; the statics are left alone. A file that cannot be
    /// decoded is first moved aside (and logged), so that the next save cannot destroy it, and the
    /// decoding error is then raised.
    /// </summary>
    public static PlayerData LoadData()
    {
        string path = SaveFilePath;
        string text = File.ReadAllText(path);
        try
        {
            return FromJson(DecryptData(text));
        }
        catch (Exception e) when (IsUnreadableContent(e))
        {
            KeepUnreadableFile(path, e);
            throw;
        }
    }

    /// <summary>Encrypts a JSON text into the save file's Base64 text.</summary>
    public static string EncryptData(string json) => Encrypt(json, PassPhrase);

    /// <summary>Decrypts the save file's Base64 text back into the JSON text.</summary>
    public static string DecryptData(string base64) => Decrypt(base64, PassPhrase);

    internal static string Encrypt(string plainText, string passPhrase)
    {
        byte[] plain = Encoding.UTF8.GetBytes(plainText);
        using TripleDES cipher = CreateCipher(passPhrase);
        using ICryptoTransform encryptor = cipher.CreateEncryptor();
        return Convert.ToBase64String(encryptor.TransformFinalBlock(plain, 0, plain.Length));
    }

    internal static string Decrypt(string base64, string passPhrase)
    {
        byte[] encrypted = Convert.FromBase64String(base64);
        using TripleDES cipher = CreateCipher(passPhrase);
        using ICryptoTransform decryptor = cipher.CreateDecryptor();
        return s_strictUtf8.GetString(decryptor.TransformFinalBlock(encrypted, 0, encrypted.Length));
    }

    // Two-key TripleDES: the 16-byte MD5 digest gives K1 and K2, and K3 = K1.
    private static TripleDES CreateCipher(string passPhrase)
    {
        var cipher = TripleDES.Create();
        try
        {
            cipher.Key = MD5.HashData(Encoding.UTF8.GetBytes(passPhrase));
            cipher.Mode = CipherMode.ECB;
            cipher.Padding = PaddingMode.PKCS7;
            return cipher;
        }
        catch
        {
            cipher.Dispose();
            throw;
        }
    }

    /// <summary>The compact JSON text of a record: {"Highscore":h,"Exp":e}.</summary>
    internal static string ToJson(PlayerData record)
    {
        using var buffer = new MemoryStream(64);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteNumber(nameof(PlayerData.Highscore), record.Highscore);
            writer.WriteNumber(nameof(PlayerData.Exp), record.Exp);
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>Reads a record: members by name in any order, unknown ones ignored, missing ones 0.</summary>
    internal static PlayerData FromJson(string json) =>
        JsonSerializer.Deserialize<PlayerData>(json, s_readOptions)
        ?? throw new JsonException("The save record is JSON null, not an object.");

    // Write beside the target, force it to disk, then swap it in with one rename: a kill or power
    // cut at any moment leaves either the old file or the new one, never a truncated mix.
    private static void ReplaceFile(string path, byte[] content)
    {
        string temporary = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The original error matters more; a stale temporary file is overwritten by the next save.
        }
    }

    private static bool IsUnreadableContent(Exception e) =>
        e is FormatException or CryptographicException or JsonException or DecoderFallbackException;

    private static void KeepUnreadableFile(string path, Exception reason)
    {
        string why = OneLine($"{reason.GetType().Name}: {reason.Message}");
        try
        {
            string kept = MoveAsideUnderFreeName(path);
            Log($"Save file {path} could not be read ({why}); kept it as {kept} so that the next save does not destroy it.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log($"Save file {path} could not be read ({why}), and keeping it aside failed ({OneLine(e.Message)}); the next save will replace it.");
        }
    }

    // "pData.json.unreadable-<UTC yyyyMMdd-HHmmss>", with "-1", "-2", ... when that name is taken,
    // so that an earlier kept copy is never overwritten.
    private static string MoveAsideUnderFreeName(string path)
    {
        string stem = path + ".unreadable-" + UtcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 0; ; n++)
        {
            string candidate = n == 0 ? stem : stem + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(candidate) || Directory.Exists(candidate))
            {
                continue;
            }

            try
            {
                File.Move(path, candidate, overwrite: false);
                return candidate;
            }
            catch (IOException) when (File.Exists(candidate))
            {
                // Taken between the test and the move; try the next name.
            }
        }
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
