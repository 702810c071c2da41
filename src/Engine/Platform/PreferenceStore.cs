using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Wisp.Engine;

/// <summary>
/// Key-value preferences: 32-bit integers, floats and texts under case-sensitive keys. Writes
/// are visible at once; the engine makes them durable at the end of every frame with writes
/// (temporary file, flushed to disk, renamed over the old one). A file that cannot be read is
/// moved aside with a log line and the game starts with an empty store. A write that fails is
/// logged; the values stay in memory and are written again at the next change and at quit.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly DebugLog _log;
    private bool _dirty;
    private bool _writeFailed;

    public PreferenceStore(string? path, DebugLog log)
    {
        _path = path;
        _log = log;
        if (path != null) Load(path);
    }

    public string? FilePath => _path;
    public bool IsDirty => _dirty;

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>The integer under the key; <paramref name="fallback"/> when missing or of another type.</summary>
    public int GetInt(string key, int fallback = 0) =>
        _values.TryGetValue(key, out var v) && v is int i ? i : fallback;

    public float GetFloat(string key, float fallback = 0f) =>
        _values.TryGetValue(key, out var v) && v is float f ? f : fallback;

    public string GetString(string key, string fallback = "") =>
        _values.TryGetValue(key, out var v) && v is string s ? s : fallback;

    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);
    public void SetString(string key, string value) => Set(key, value ?? "");

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) MarkDirty();
    }

    public void DeleteAll()
    {
        _values.Clear();
        MarkDirty();
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
        _values[key] = value;
        MarkDirty();
    }

    private void MarkDirty()
    {
        _dirty = true;
        _writeFailed = false;
    }

    /// <summary>
    /// Writes the store to disk if anything changed since the last write. After a failed write it
    /// waits for the next change (or <paramref name="retryFailed"/>), so a full disk is not hit every frame.
    /// </summary>
    public void FlushIfDirty(bool retryFailed = false)
    {
        if (!_dirty || _path == null || (_writeFailed && !retryFailed)) return;
        try
        {
            DurableFile.WriteAllBytes(_path, Serialize());
            _dirty = false;
            _writeFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writeFailed = true;
            _log.Write($"error: the preferences could not be saved to {_path} ({e.Message}); they are kept and saved again at the next change");
        }
    }

    private byte[] Serialize()
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            foreach (var (key, value) in _values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                json.WritePropertyName(key);
                json.WriteStartObject();
                switch (value)
                {
                    case int i: json.WriteNumber("int", i); break;
                    // JSON has no NaN or infinities: those go as their invariant names.
                    case float f when !float.IsFinite(f): json.WriteString("float", f.ToString(CultureInfo.InvariantCulture)); break;
                    case float f: json.WriteNumber("float", f); break;
                    case string s: json.WriteString("text", s); break;
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        return stream.ToArray();
    }

    private void Load(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                var typed = entry.Value.EnumerateObject().First();
                _values[entry.Name] = typed.Name switch
                {
                    "int" => typed.Value.GetInt32(),
                    "float" => typed.Value.ValueKind == JsonValueKind.String
                        ? float.Parse(typed.Value.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture)
                        : typed.Value.GetSingle(),
                    "text" => typed.Value.GetString() ?? "",
                    _ => throw new JsonException($"unknown value type {typed.Name}"),
                };
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            _values.Clear();
            string kept;
            try { kept = "it was kept as " + DurableFile.MoveAside(path, "unreadable"); }
            catch (Exception m) when (m is IOException or UnauthorizedAccessException) { kept = $"it could not be moved aside ({m.Message})"; }
            _log.Write($"the preferences file {path} could not be read ({e.Message}); {kept} and the game starts with default settings");
        }
    }
}

/// <summary>Writes that survive a crash or power cut: temporary file, flush to disk, rename over.</summary>
public static class DurableFile
{
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> content)
    {
        string? dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        string temp = path + ".tmp-" + Environment.ProcessId;
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            // The old file is untouched; do not leave half a write behind.
            try { File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text));

    /// <summary>Renames a file to "NAME.REASON-yyyyMMdd-HHmmss" (with a counter if taken) and returns the new path.</summary>
    public static string MoveAside(string path, string reason)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string target = $"{path}.{reason}-{stamp}";
        for (int n = 2; File.Exists(target); n++) target = $"{path}.{reason}-{stamp}-{n}";
        File.Move(path, target);
        return target;
    }
}
