using System.Text;
using System.Text.Json;

namespace Wisp.Engine;

/// <summary>
/// Key-value preferences: 32-bit integers, floats and texts under case-sensitive keys. Writes
/// are visible at once; the engine makes them durable at the end of every frame with writes
/// (temporary file, flushed to disk, renamed over the old one). A file that cannot be read is
/// moved aside with a log line and the game starts with an empty store.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly DebugLog _log;
    private bool _dirty;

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
        if (_values.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        _values.Clear();
        _dirty = true;
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
        _values[key] = value;
        _dirty = true;
    }

    /// <summary>Writes the store to disk if anything changed since the last write.</summary>
    public void FlushIfDirty()
    {
        if (!_dirty || _path == null) return;
        _dirty = false;
        DurableFile.WriteAllBytes(_path, Serialize());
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
                    "float" => typed.Value.GetSingle(),
                    "text" => typed.Value.GetString() ?? "",
                    _ => throw new JsonException($"unknown value type {typed.Name}"),
                };
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException)
        {
            _values.Clear();
            string aside = DurableFile.MoveAside(path, "unreadable");
            _log.Write($"the preferences file {path} could not be read ({e.Message}); it was kept as {aside} and the game starts with default settings");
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
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(content);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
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
