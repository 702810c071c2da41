/*
 * Turns the argument list into a set of options or a single error message. Parse first looks for a
 * help request, then walks the arguments once, splitting off an inline value and sending each
 * value to the parser for its option. Those parsers share one contract: they return null on
 * success and the error text otherwise, with the out value left null. Rules that involve two
 * options are checked after the loop, so the order of the arguments does not matter.
 */
using System.Globalization;
using Wisp.Engine;

namespace Wisp.Desktop;

/// <summary>
/// Reads the command line. Every problem becomes one line of text for the user (the caller exits
/// with <see cref="UsageExitCode"/>); nothing here throws for bad input.
/// </summary>
internal static class CommandLine
{
    public const int UsageExitCode = 2;

    public const string Usage =
        """
        Usage: wisp [options]

          --help              show this text and exit
          --data-dir DIR      keep preferences, the save file and game.log in DIR
                              (default: the per-user data folder, e.g. ~/.local/share/wisp)
          --seed N            seed the game's random numbers with the whole number N
          --headless          run without a window (no drawing, no sound)
          --frames N          run N frames (N >= 1), then quit
          --frame-dt S        use a fixed frame time of S seconds (0 < S <= 1; 1/120 also works)
                              for reproducible runs; headless runs default to 1/120
          --screenshot FILE   write the last drawn frame (1080x1920) to FILE, a .png file;
                              needs the window, so it is refused with --headless
          --autoplay          let the game play by itself
          --record FILE       record this run's input to FILE
          --replay FILE       play back the input recorded in FILE
          --server HOST:PORT  use this highscore server ([::1]:PORT for an IPv6 host)

        A headless run with --frames runs as fast as it can; without --frames it keeps real time.
        Exit codes: 0 done, 1 an error while running (details in game.log), 2 a bad command line.
        """;

    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        // Help wins over everything else, even over errors: '--bogus --help' shows the text. The
        // short form -h is known only to this loop.
        for (int i = 0; i < args.Count; i++)
            if (args[i] is "--help" or "-h") return CommandLineResult.Ok(new CommandLineOptions { ShowHelp = true });

        var seen = new HashSet<string>(StringComparer.Ordinal);
        string? dataDir = null, screenshot = null, record = null, replay = null;
        int? seed = null, frames = null;
        float? frameTime = null;
        bool headless = false, autoplay = false;
        ServerEndpoint? server = null;

        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // A lone '--' and single-dash words such as '-x' are refused here.
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
                return CommandLineResult.Fail($"unexpected argument '{arg}'");

            string name = arg;
            string? inlineValue = null;
            int equals = arg.IndexOf('=');
            // Splits at the first '=', so '--data-dir=a=b' gives the folder 'a=b', and '--seed='
            // gives an empty value that fails below instead of taking the next argument.
            if (equals > 0)
            {
                name = arg[..equals];
                inlineValue = arg[(equals + 1)..];
            }

            if (!IsKnown(name)) return CommandLineResult.Fail($"unknown option '{name}'");
            // Repeats are refused for switches as well. This also means no parser runs twice and
            // resets a value set earlier.
            if (!seen.Add(name)) return CommandLineResult.Fail($"{name} is given twice");

            if (IsSwitch(name))
            {
                if (inlineValue != null) return CommandLineResult.Fail($"{name} takes no value");
                if (name == "--headless") headless = true;
                else autoplay = true;
                continue;
            }

            string? value = inlineValue;
            // The next argument counts as the value unless it starts with two dashes, so '--seed
            // -5' works while '--seed --headless' reports a missing value. A value that does start
            // with two dashes can be given after '='. The increment skips the argument just taken.
            if (value == null && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
            if (string.IsNullOrEmpty(value)) return CommandLineResult.Fail($"{name} needs a value ({ValueHint(name)})");

            // The last arm is reached only if a name is added to IsKnown without a parser here.
            string? error = name switch
            {
                "--data-dir" => ParseFolder(value, out dataDir),
                "--seed" => ParseSeed(value, out seed),
                "--frames" => ParseFrames(value, out frames),
                "--frame-dt" => ParseFrameTime(value, out frameTime),
                "--screenshot" => ParseScreenshot(value, out screenshot),
                "--record" => ParseRecord(value, out record),
                "--replay" => ParseReplay(value, out replay),
                "--server" => ParseServer(value, out server),
                _ => $"unknown option '{name}'",
            };
            if (error != null) return CommandLineResult.Fail(error);
        }

        if (headless && screenshot != null)
            return CommandLineResult.Fail("--screenshot needs the window and cannot be used with --headless");
        if (autoplay && replay != null)
            return CommandLineResult.Fail("--autoplay and --replay both drive the input; use one of them");
        // Both paths are absolute by now, so 'a.rec' and './a.rec' are seen as the same file.
        if (record != null && replay != null && PathsEqual(record, replay))
            return CommandLineResult.Fail("--record would overwrite the file that --replay reads");

        return CommandLineResult.Ok(new CommandLineOptions
        {
            DataDirectory = dataDir,
            Seed = seed,
            Headless = headless,
            Frames = frames,
            FrameTime = frameTime,
            ScreenshotPath = screenshot,
            Host = new HostSettings { Autoplay = autoplay, RecordPath = record, ReplayPath = replay, Server = server },
        });
    }

    /// <summary>
    /// A new option needs its name here, an arm in the switch of Parse (or a place in IsSwitch,
    /// with its own flag), and a line in Usage. Names are case-sensitive: '--Seed' is unknown.
    /// </summary>
    private static bool IsKnown(string name) => name is "--data-dir" or "--seed" or "--headless" or "--frames" or "--frame-dt"
        or "--screenshot" or "--autoplay" or "--record" or "--replay" or "--server";

    private static bool IsSwitch(string name) => name is "--headless" or "--autoplay";

    /// <summary>
    /// Screenshot, record and replay share the default hint.
    /// </summary>
    private static string ValueHint(string name) => name switch
    {
        "--data-dir" => "a folder",
        "--seed" => "a whole number",
        "--frames" => "a whole number of at least 1",
        "--frame-dt" => "seconds",
        "--server" => "HOST:PORT",
        _ => "a file",
    };

    private static string? ParseFolder(string value, out string? folder)
    {
        folder = null;
        // Parse has refused an empty value, but one made of spaces gets this far.
        if (string.IsNullOrWhiteSpace(value)) return "--data-dir needs a folder";
        string full;
        try { full = Path.GetFullPath(value); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--data-dir: '{value}' is not a usable path";
        }
        // A folder that does not exist yet is accepted; only an existing file in its place is
        // refused.
        if (File.Exists(full)) return $"--data-dir: '{value}' is a file, not a folder";
        folder = full;
        return null;
    }

    private static string? ParseSeed(string value, out int? seed)
    {
        seed = null;
        // Allows one leading sign and digits only: '-5' and '+5' pass, while ' 5', '1.0' and
        // '2147483648', one above the maximum, do not.
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
            return $"--seed needs a whole number from {int.MinValue} to {int.MaxValue}, not '{value}'";
        seed = n;
        return null;
    }

    private static string? ParseFrames(string value, out int? frames)
    {
        frames = null;
        // NumberStyles.None takes bare digits, so '+5' fails to parse; '0' parses and is caught by
        // the second test.
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
            return $"--frames needs a whole number of at least 1, not '{value}'";
        frames = n;
        return null;
    }

    private static string? ParseFrameTime(string value, out float? seconds)
    {
        seconds = null;
        double s;
        int slash = value.IndexOf('/');
        // For '1/120' the slash is at index 1 and the division gives about 0.00833. A leading
        // slash goes to the plain parse, which rejects it.
        if (slash > 0)
        {
            if (!double.TryParse(value[..slash], NumberStyles.Float, CultureInfo.InvariantCulture, out double num)
                || !double.TryParse(value[(slash + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out double den)
                || den == 0)
                return FrameTimeError(value);
            s = num / den;
        }
        else if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out s)) return FrameTimeError(value);
        // The range is tested on the double, and the last test catches values such as 1e-50, which
        // are above zero as a double but become 0 as a float.
        if (!double.IsFinite(s) || s <= 0 || s > 1 || (float)s <= 0f) return FrameTimeError(value);
        seconds = (float)s;
        return null;
    }

    private static string FrameTimeError(string value) =>
        $"--frame-dt needs a number of seconds above 0 and at most 1 (like 0.0083 or 1/120), not '{value}'";

    private static string? ParseScreenshot(string value, out string? path)
    {
        path = null;
        if (!TryFullPath(value, out string full)) return $"--screenshot: '{value}' is not a usable path";
        if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return $"--screenshot writes PNG files; the name must end in .png, not '{value}'";
        if (Directory.Exists(full)) return $"--screenshot: '{value}' is a folder";
        // The path is absolute here, so a bare 'shot.png' is checked against the current folder.
        // An existing PNG file passes.
        string? folder = Path.GetDirectoryName(full);
        if (folder == null || !Directory.Exists(folder)) return $"--screenshot: the folder of '{value}' does not exist";
        path = full;
        return null;
    }

    private static string? ParseRecord(string value, out string? path)
    {
        path = null;
        if (!TryFullPath(value, out string full)) return $"--record: '{value}' is not a usable path";
        // Checks as for the screenshot, but any extension is allowed and an existing file passes.
        if (Directory.Exists(full)) return $"--record: '{value}' is a folder";
        string? folder = Path.GetDirectoryName(full);
        if (folder == null || !Directory.Exists(folder)) return $"--record: the folder of '{value}' does not exist";
        path = full;
        return null;
    }

    private static string? ParseReplay(string value, out string? path)
    {
        path = null;
        // Only an existing file passes; a bad path and a missing file give the same message.
        if (!TryFullPath(value, out string full) || !File.Exists(full)) return $"--replay: there is no file '{value}'";
        path = full;
        return null;
    }

    private static string? ParseServer(string value, out ServerEndpoint? server)
    {
        server = null;
        if (!ServerEndpoint.TryParse(value, out var endpoint))
            return $"--server needs HOST:PORT with a port from 1 to 65535, not '{value}'";
        server = endpoint;
        return null;
    }

    private static bool TryFullPath(string value, out string full)
    {
        // An out value is required on every path, so a failure leaves an empty string; callers use
        // it only after a true result.
        full = "";
        if (string.IsNullOrWhiteSpace(value)) return false;
        try
        {
            full = Path.GetFullPath(value);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }

    /// <summary>
    /// Expects full paths; on Windows 'A.rec' and 'a.rec' count as one file, elsewhere they are
    /// two.
    /// </summary>
    private static bool PathsEqual(string a, string b) =>
        string.Equals(a, b, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
}
