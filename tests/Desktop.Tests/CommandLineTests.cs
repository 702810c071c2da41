/*
 * Checks how command-line text becomes options, error messages and exit codes. One fixture, shared
 * by the tests of the class, prepares a folder with two files, and its Args method turns a case's
 * text into arguments with that folder's path filled in. Describe flattens parsed options into one
 * string, so a whole result is compared with a single expected text. The two large theories call
 * CommandLine.Parse directly; the other tests go through Launcher.Run with captured writers to
 * check what a user would see.
 */
using System.Globalization;

namespace Wisp.Desktop.Tests;

/// <summary>
/// xUnit builds this once for the test class and disposes it after the last test, so cases share
/// the folder and must not rely on changes made by one another.
/// </summary>
public sealed class CommandLineFixture : IDisposable
{
    private readonly TempFolder _folder = new();

    public CommandLineFixture()
    {
        // The replay cases need a file that is really there; its content does not matter to them,
        // as they only parse the command line.
        File.WriteAllText(Path.Combine(Root, "existing.rec"), "recorded");
        // A plain file at a path where --data-dir wants a folder, which triggers the "is a file,
        // not a folder" refusal.
        File.WriteAllText(Path.Combine(Root, "file"), "not a folder");
    }

    /// <summary>
    /// Used in both directions: Args puts it in place of {tmp}, and Describe turns it back into
    /// {tmp}.
    /// </summary>
    public string Root => _folder.Path;

    /// <summary>Splits a case's text into arguments, with {tmp} standing for the fixture's folder.</summary>
    public string[] Args(string text) =>
        text.Length == 0 ? [] : text.Replace("{tmp}", Root).Split(' ', StringSplitOptions.RemoveEmptyEntries);

    public void Dispose() => _folder.Dispose();
}

/// <summary>
/// xUnit creates a new instance for each case but passes the same fixture to each of them.
/// </summary>
public sealed class CommandLineTests(CommandLineFixture fixture) : IClassFixture<CommandLineFixture>
{
    /// <summary>The options that differ from a bare start, in a fixed order.</summary>
    private string Describe(CommandLineOptions o)
    {
        // Only options that are set add a part, so an empty result means nothing was changed. The
        // order of these checks decides the text, not the order typed: "--screenshot
        // {tmp}/SHOT.PNG --frames 30" gives "frames=30 shot={tmp}/SHOT.PNG".
        var parts = new List<string>();
        if (o.ShowHelp) parts.Add("help");
        // Attribute arguments must be constants, so the expected text cannot hold the real folder
        // path; it is swapped back to the placeholder here and for the other paths below.
        if (o.DataDirectory != null) parts.Add($"dir={o.DataDirectory.Replace(fixture.Root, "{tmp}")}");
        if (o.Seed != null) parts.Add($"seed={o.Seed}");
        if (o.Headless) parts.Add("headless");
        if (o.Frames != null) parts.Add($"frames={o.Frames}");
        // The invariant culture keeps the decimal point on machines that write a comma, and "R"
        // gives text that reads back as the same float: 1/120 shows as 0.008333334.
        if (o.FrameTime != null) parts.Add($"dt={o.FrameTime.Value.ToString("R", CultureInfo.InvariantCulture)}");
        if (o.ScreenshotPath != null) parts.Add($"shot={o.ScreenshotPath.Replace(fixture.Root, "{tmp}")}");
        if (o.Host.Autoplay) parts.Add("autoplay");
        if (o.Host.RecordPath != null) parts.Add($"record={o.Host.RecordPath.Replace(fixture.Root, "{tmp}")}");
        if (o.Host.ReplayPath != null) parts.Add($"replay={o.Host.ReplayPath.Replace(fixture.Root, "{tmp}")}");
        // A bar separates host and port because an IPv6 host has colons of its own: "[::1]:65535"
        // becomes "::1|65535", which also shows that the brackets were removed.
        if (o.Host.Server != null) parts.Add($"server={o.Host.Server.Value.Host}|{o.Host.Server.Value.Port}");
        return string.Join(' ', parts);
    }

    /// <summary>
    /// The cases cover both spellings, "--name value" and "--name=value", and the two ends of the
    /// int range for the seed. "-7" is taken as a value although it starts with a dash. The last
    /// two cases show that a help flag wins over errors that come before it, and that the result
    /// then holds nothing but help.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("--headless", "headless")]
    [InlineData("--seed 42", "seed=42")]
    [InlineData("--seed -7", "seed=-7")]
    [InlineData("--seed=-2147483648", "seed=-2147483648")]
    [InlineData("--seed 2147483647", "seed=2147483647")]
    [InlineData("--headless --frames 600", "headless frames=600")]
    [InlineData("--frames=1", "frames=1")]
    [InlineData("--frame-dt 0.01", "dt=0.01")]
    [InlineData("--frame-dt 1/120", "dt=0.008333334")]
    [InlineData("--frame-dt 1", "dt=1")]
    [InlineData("--frame-dt 1e-3", "dt=0.001")]
    [InlineData("--data-dir {tmp}/data", "dir={tmp}/data")]
    [InlineData("--data-dir={tmp}/./data/../d2", "dir={tmp}/d2")]
    [InlineData("--screenshot {tmp}/shot.png", "shot={tmp}/shot.png")]
    [InlineData("--screenshot {tmp}/SHOT.PNG --frames 30", "frames=30 shot={tmp}/SHOT.PNG")]
    [InlineData("--autoplay", "autoplay")]
    [InlineData("--record {tmp}/run.rec", "record={tmp}/run.rec")]
    [InlineData("--replay {tmp}/existing.rec", "replay={tmp}/existing.rec")]
    [InlineData("--record {tmp}/new.rec --replay {tmp}/existing.rec", "record={tmp}/new.rec replay={tmp}/existing.rec")]
    [InlineData("--server example.org:4000", "server=example.org|4000")]
    [InlineData("--server 10.0.0.1:1", "server=10.0.0.1|1")]
    [InlineData("--server [::1]:65535", "server=::1|65535")]
    [InlineData("--headless --seed 3 --frames 10 --frame-dt 0.5 --autoplay --server h:9", "seed=3 headless frames=10 dt=0.5 autoplay server=h|9")]
    [InlineData("--help", "help")]
    [InlineData("--bogus --help", "help")]
    [InlineData("--frames 0 -h", "help")]
    public void Good_command_lines_give_these_options(string args, string expected)
    {
        var result = CommandLine.Parse(fixture.Args(args));
        // Checked before the options are touched, so an unexpected refusal fails with its message
        // instead of a null reference.
        Assert.Null(result.Error);
        Assert.Equal(expected, Describe(result.Options!));
    }

    /// <summary>
    /// Many cases sit just outside a limit: 2147483648 is one above the largest int, and ports 0
    /// and 65536 lie on either side of the valid range. "1e-60" is above zero as written but too
    /// small for a float, where it becomes 0. In "--seed --headless" the second option is not
    /// swallowed as the seed's value.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--Seed 1", "unknown option '--Seed'")]
    [InlineData("play", "unexpected argument 'play'")]
    [InlineData("-x", "unexpected argument '-x'")]
    [InlineData("--", "unexpected argument '--'")]
    [InlineData("--frames 3 4", "unexpected argument '4'")]
    [InlineData("--seed", "--seed needs a value")]
    [InlineData("--seed --headless", "--seed needs a value")]
    [InlineData("--seed=", "--seed needs a value")]
    [InlineData("--seed abc", "--seed needs a whole number")]
    [InlineData("--seed 1.5", "--seed needs a whole number")]
    [InlineData("--seed 2147483648", "--seed needs a whole number")]
    [InlineData("--seed 1 --seed 2", "--seed is given twice")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames 0", "--frames needs a whole number of at least 1, not '0'")]
    [InlineData("--frames -1", "--frames needs a whole number of at least 1, not '-1'")]
    [InlineData("--frames 1e3", "--frames needs a whole number")]
    [InlineData("--frames 99999999999", "--frames needs a whole number")]
    [InlineData("--frame-dt 0", "--frame-dt needs a number of seconds above 0 and at most 1")]
    [InlineData("--frame-dt -0.1", "--frame-dt needs a number of seconds")]
    [InlineData("--frame-dt 2", "--frame-dt needs a number of seconds")]
    [InlineData("--frame-dt NaN", "--frame-dt needs a number of seconds")]
    [InlineData("--frame-dt Infinity", "--frame-dt needs a number of seconds")]
    [InlineData("--frame-dt 1/0", "--frame-dt needs a number of seconds")]
    [InlineData("--frame-dt 1e-60", "--frame-dt needs a number of seconds")]
    [InlineData("--frame-dt fast", "--frame-dt needs a number of seconds")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--headless --headless", "--headless is given twice")]
    [InlineData("--data-dir {tmp}/file", "is a file, not a folder")]
    [InlineData("--headless --screenshot {tmp}/a.png", "--screenshot needs the window and cannot be used with --headless")]
    [InlineData("--screenshot {tmp}/a.jpg", "the name must end in .png")]
    [InlineData("--screenshot {tmp}/missing/a.png", "does not exist")]
    [InlineData("--server localhost", "--server needs HOST:PORT")]
    [InlineData("--server :80", "--server needs HOST:PORT")]
    [InlineData("--server host:0", "--server needs HOST:PORT")]
    [InlineData("--server host:65536", "--server needs HOST:PORT")]
    [InlineData("--server host:http", "--server needs HOST:PORT")]
    [InlineData("--server host:+80", "--server needs HOST:PORT")]
    [InlineData("--server a:b:80", "--server needs HOST:PORT")]
    [InlineData("--server [::1]", "--server needs HOST:PORT")]
    [InlineData("--server []:80", "--server needs HOST:PORT")]
    [InlineData("--replay {tmp}/none.rec", "--replay: there is no file")]
    [InlineData("--record {tmp}/missing/run.rec", "--record: the folder of")]
    [InlineData("--record {tmp}", "--record: '")]
    [InlineData("--autoplay --replay {tmp}/existing.rec", "--autoplay and --replay both drive the input")]
    [InlineData("--record {tmp}/existing.rec --replay {tmp}/existing.rec", "--record would overwrite the file that --replay reads")]
    public void Bad_command_lines_are_refused_with_one_message(string args, string expectedPart)
    {
        var result = CommandLine.Parse(fixture.Args(args));
        Assert.Null(result.Options);
        // A case may give only the telling part of a message, so this looks for a substring; the
        // placeholder is expanded first because the message names the real path.
        Assert.Contains(expectedPart.Replace("{tmp}", fixture.Root), result.Error);
        Assert.DoesNotContain('\n', result.Error!);
    }

    /// <summary>
    /// A sample of different kinds of refusal: an unknown option, two bad values, two options that
    /// conflict, and a path of the wrong type. The wording is left to the theory above.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames 0")]
    [InlineData("--server nowhere")]
    [InlineData("--headless --screenshot {tmp}/a.png")]
    [InlineData("--data-dir {tmp}/file")]
    public void A_bad_command_line_exits_2_with_one_line_on_standard_error(string args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Launcher.Run(fixture.Args(args), output, error);
        // Code 2 is for a refused command line; a failure after a good one gives 1, as the
        // launcher and executable tests check.
        Assert.Equal(2, code);
        Assert.Equal("", output.ToString());
        // The line break at the end would otherwise count as an extra, empty line.
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.StartsWith("wisp: ", line);
        // Stack trace lines in .NET begin with this text, so its absence shows that no trace
        // reached the user.
        Assert.DoesNotContain("   at ", line);
        Assert.DoesNotContain("Exception", line);
    }

    [Fact]
    public void Help_lists_every_option_and_exits_0()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(0, Launcher.Run(["--help"], output, error));
        Assert.Equal("", error.ToString());
        // The list is kept by hand: a new option is covered only once it is added here, together
        // with the name of its value as the help prints it.
        foreach (var flag in new[] { "--help", "--data-dir DIR", "--seed N", "--headless", "--frames N", "--frame-dt S", "--screenshot FILE", "--autoplay", "--record FILE", "--replay FILE", "--server HOST:PORT" })
            Assert.Contains(flag, output.ToString());
    }
}
