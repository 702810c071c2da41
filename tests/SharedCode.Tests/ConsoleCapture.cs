namespace Wisp.SharedCode.Tests;

/// <summary>
/// The stream operations write trace lines to standard output, a process-wide static: every
/// test that calls them sits in this collection, which runs alone, and captures the lines.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleCollection
{
    public const string Name = "Console trace lines";
}

public abstract class ConsoleCapture : IDisposable
{
    private readonly TextWriter _previous = Console.Out;
    private readonly StringWriter _captured = new() { NewLine = "\n" };

    protected ConsoleCapture() => Console.SetOut(_captured);

    protected string[] TraceLines()
    {
        string text = _captured.ToString();
        return text.Length == 0 ? [] : text.TrimEnd('\n').Split('\n');
    }

    protected void ClearTrace() => _captured.GetStringBuilder().Clear();

    public void Dispose()
    {
        Console.SetOut(_previous);
        _captured.Dispose();
        GC.SuppressFinalize(this);
    }
}
