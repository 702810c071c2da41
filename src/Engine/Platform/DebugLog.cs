using System.Text;

namespace Wisp.Engine;

/// <summary>
/// The application's debug log. Every line is kept in memory for tests; the sinks (standard
/// output, game.log in the data folder) collapse repeated identical lines into one line with a
/// count, so a message logged every frame does not flood them.
/// </summary>
public sealed class DebugLog
{
    private readonly object _gate = new();
    private readonly List<string> _lines = new();
    private readonly TextWriter? _console;
    private readonly StreamWriter? _file;
    private string? _lastLine;
    private int _repeats;

    public DebugLog(TextWriter? console, string? filePath, bool keepLines = true)
    {
        _console = console;
        KeepLines = keepLines;
        if (filePath != null)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
                _file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
                FilePath = filePath;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                console?.WriteLine($"cannot open the log file {filePath}: {e.Message}");
            }
        }
    }

    /// <summary>Only the in-memory record: what tests use.</summary>
    public static DebugLog InMemory() => new(null, null);

    public static DebugLog CreateDefault(string? dataDirectory) =>
        new(Console.Out, dataDirectory == null ? null : Path.Combine(dataDirectory, "game.log"), keepLines: false);

    public string? FilePath { get; }
    public bool KeepLines { get; }

    /// <summary>Every line written (when kept), uncollapsed.</summary>
    public IReadOnlyList<string> Lines
    {
        get { lock (_gate) return _lines.ToArray(); }
    }

    public int Count
    {
        get { lock (_gate) return _lines.Count; }
    }

    public void Clear()
    {
        lock (_gate) _lines.Clear();
    }

    public bool Contains(string line)
    {
        lock (_gate) return _lines.Contains(line);
    }

    public int CountOf(string line)
    {
        lock (_gate)
        {
            int n = 0;
            foreach (var l in _lines) if (l == line) n++;
            return n;
        }
    }

    /// <summary>Raised for every line (tests and overlays listen).</summary>
    public event Action<string>? LineWritten;

    public void Write(string line) => Write(line, null);

    /// <summary>An error line for the user, with the stack trace in the file only.</summary>
    public void Exception(string context, Exception e) => Write($"error in {context}: {e.GetType().Name}: {e.Message}", e);

    private void Write(string line, Exception? detail)
    {
        lock (_gate)
        {
            if (KeepLines) _lines.Add(line);
            if (line == _lastLine)
            {
                _repeats++;
            }
            else
            {
                FlushRepeatsLocked();
                _lastLine = line;
                Emit(line);
                // Once per run of identical lines, like the line itself: an error every frame must not flood the file.
                if (detail != null)
                {
                    try { _file?.WriteLine(detail.ToString()); }
                    catch (IOException) { }
                }
            }
        }
        LineWritten?.Invoke(line);
    }

    public void Flush()
    {
        lock (_gate)
        {
            FlushRepeatsLocked();
            _lastLine = null;
            try { _file?.Flush(); }
            catch (IOException) { }
        }
    }

    private void FlushRepeatsLocked()
    {
        if (_repeats > 0)
        {
            Emit($"(the line above repeated {_repeats} more time{(_repeats == 1 ? "" : "s")})");
            _repeats = 0;
        }
    }

    private void Emit(string line)
    {
        try
        {
            _console?.WriteLine(line);
            _file?.WriteLine(line);
        }
        catch (IOException) { }
    }
}
