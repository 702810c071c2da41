/*
 * Checks the debug log by writing lines and reading them back from a console writer, from a file
 * and from the in-memory list. xUnit builds a new instance of the class for each test case, so
 * each case gets its own temporary directory, which Dispose deletes with the log inside. The tests
 * on repeats call Flush before they compare, because the count of a run still open at the end has
 * to be written out first.
 */
namespace Wisp.Engine.Tests;

/// <summary>The debug log: every line kept for tests, repeated lines collapsed in its outputs.</summary>
public class DebugLogTests : IDisposable
{
    private readonly string _dir = TempDir.Make();
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Cuts at the line feed and trims the carriage return, so the expectations hold under either
    /// newline convention. Empty lines are dropped and would go unnoticed here.
    /// </summary>
    private static string[] LinesOf(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();

    /// <summary>
    /// Only adjacent equal lines form a run: in a, a, a, b, a the b closes a run with 2 repeats,
    /// and the last a is shown afresh. The x row ends inside a run, so its count line depends on
    /// Flush.
    /// </summary>
    [Theory]
    [InlineData(new[] { "a", "b" }, new[] { "a", "b" })]
    [InlineData(new[] { "a", "a", "b" }, new[] { "a", "(the line above repeated 1 more time)", "b" })]
    [InlineData(new[] { "a", "a", "a", "b", "a" }, new[] { "a", "(the line above repeated 2 more times)", "b", "a" })]
    [InlineData(new[] { "x", "x", "x" }, new[] { "x", "(the line above repeated 2 more times)" })]
    public void Repeated_identical_lines_are_collapsed_in_the_console_and_the_file_but_kept_in_memory(string[] written, string[] shown)
    {
        var console = new StringWriter();
        string file = Path.Combine(_dir, "game.log");
        var log = new DebugLog(console, file);
        foreach (var line in written) log.Write(line);
        log.Flush();
        Assert.Equal(shown, LinesOf(console.ToString()));
        Assert.Equal(shown, File.ReadAllLines(file));
        Assert.Equal(written, log.Lines);
    }

    [Fact]
    public void An_error_shows_one_line_and_its_stack_trace_goes_to_the_file_once_per_run_of_repeats()
    {
        var console = new StringWriter();
        string file = Path.Combine(_dir, "game.log");
        var log = new DebugLog(console, file);
        // Throwing from the same statement each time gives three equal headings, which the log can
        // treat as one run.
        for (int i = 0; i < 3; i++)
        {
            try { throw new IOException("broken pipe"); }
            catch (IOException e) { log.Exception("timer SendHeartBeat", e); }
        }
        log.Write("next");
        log.Flush();
        Assert.Equal(["error in timer SendHeartBeat: IOException: broken pipe", "(the line above repeated 2 more times)", "next"], LinesOf(console.ToString()));
        string[] fileLines = File.ReadAllLines(file);
        Assert.Equal(1, fileLines.Count(l => l.StartsWith("System.IO.IOException: broken pipe")));
        Assert.Equal("error in timer SendHeartBeat: IOException: broken pipe", fileLines[0]);
        // Counted from the end, because the number of stack trace lines between the heading and
        // this one is not fixed.
        Assert.Equal("(the line above repeated 2 more times)", fileLines[^2]);
        Assert.Equal("next", fileLines[^1]);
    }

    [Fact]
    public void The_log_file_is_appended_to_across_launches()
    {
        string file = Path.Combine(_dir, "game.log");
        var first = new DebugLog(null, file);
        first.Write("first run");
        first.Flush();
        // Opens the same path again in the same process; the first line must survive this second
        // opening.
        var second = new DebugLog(null, file);
        second.Write("second run");
        second.Flush();
        Assert.Equal(["first run", "second run"], File.ReadAllLines(file));
        Assert.Equal(file, second.FilePath);
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_is_reported_once_and_the_log_still_works()
    {
        string taken = Path.Combine(_dir, "game.log");
        // A directory standing at the log's path makes opening it as a file fail.
        Directory.CreateDirectory(taken);
        var console = new StringWriter();
        var log = new DebugLog(console, taken);
        log.Write("hello");
        Assert.Null(log.FilePath);
        Assert.StartsWith("cannot open the log file", LinesOf(console.ToString())[0]);
        Assert.Equal("hello", LinesOf(console.ToString())[1]);
    }

    [Fact]
    public void Every_line_is_counted_and_announced_in_memory()
    {
        var log = DebugLog.InMemory();
        var heard = new List<string>();
        // The list's own Add is the handler, so a repeated line is heard again: three writes give
        // three entries, two of them equal.
        log.LineWritten += heard.Add;
        log.Write("I am not connected anymore.");
        log.Write("I am not connected anymore.");
        log.Write("other");
        Assert.Equal(2, log.CountOf("I am not connected anymore."));
        Assert.True(log.Contains("other"));
        Assert.Equal(3, log.Count);
        Assert.Equal(3, heard.Count);
        log.Clear();
        Assert.Empty(log.Lines);
    }
}
