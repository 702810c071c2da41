/*
 * Turns the argument list into a name-to-value table, then builds the options by asking for each
 * setting in turn: the table first, the environment next, and the default already in ServerOptions
 * last. Syntax and name errors surface while the table is filled, number errors as each setting is
 * converted, and rules of ServerOptions itself in the closing Validate call. The environment
 * arrives as a function, so parsing reads no process state itself.
 */
using System.Globalization;

namespace Wisp.Server;

/// <summary>
/// Reads <see cref="ServerOptions"/> from the command line and the environment. Every option
/// <c>--some-name VALUE</c> (or <c>--some-name=VALUE</c>) may instead be set as the environment
/// variable <c>WISP_SOME_NAME</c>; the command line wins. Times are in seconds.
/// </summary>
internal static class CommandLine
{
    /// <summary>
    /// The defaults in parentheses are plain text; the effective ones come from a new
    /// ServerOptions, so change both together.
    /// </summary>
    public const string Usage = """
        usage: Wisp.Server [options]
          --listen HOST:PORT                  where to listen (127.0.0.1:7777); port 0 picks a free port
          --sqlite FILE                       keep players in this SQLite file (highscores.db; the default store)
          --postgres CONNECTION-STRING        keep players in PostgreSQL instead
          --list-size N                       players in a list response (100)
          --idle-timeout SECONDS              close a connection silent this long (10)
          --max-requests-per-second N         per connection (20)
          --max-connections-per-address N     (64)
          --max-connections N                 in total (16000)
          --list-refresh SECONDS              longest a cached list is served (1)
          --max-batch N                       most scores per commit (1024)
          --stop-timeout SECONDS              how long a stop waits for open requests (10)
        Each option can also be set as an environment variable: --max-connections is WISP_MAX_CONNECTIONS.
        """;

    /// <summary>
    /// Names accepted on the command line, without the dashes and case-sensitive. A new option
    /// needs an entry here as well as a Value call in Parse, or its flag is rejected while its
    /// environment variable still works.
    /// </summary>
    private static readonly string[] Names =
    [
        "listen", "sqlite", "postgres", "list-size", "idle-timeout", "max-requests-per-second",
        "max-connections-per-address", "max-connections", "list-refresh", "max-batch", "stop-timeout",
    ];

    /// <summary>
    /// Invariant upper-casing keeps the names independent of the machine's culture: list-size gives
    /// WISP_LIST_SIZE.
    /// </summary>
    public static string EnvironmentName(string option) =>
        "WISP_" + option.Replace('-', '_').ToUpperInvariant();

    /// <summary>Returns the options, or throws <see cref="FormatException"/> naming what is wrong.</summary>
    public static ServerOptions Parse(IReadOnlyList<string> args, Func<string, string?> environment)
    {
        var given = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                throw new FormatException($"unexpected argument '{arg}'");
            }
            string name = arg[2..];
            string? value = null;
            // Only the first equals sign splits, so --postgres=Host=db;Port=5 keeps Host=db;Port=5
            // whole.
            int equals = name.IndexOf('=', StringComparison.Ordinal);
            if (equals >= 0)
            {
                value = name[(equals + 1)..];
                name = name[..equals];
            }
            if (Array.IndexOf(Names, name) < 0)
            {
                throw new FormatException($"unknown option '--{name}'");
            }
            if (value is null)
            {
                if (i + 1 >= args.Count)
                {
                    throw new FormatException($"option '--{name}' needs a value");
                }
                // Consumes the following argument as it stands, even one that starts with dashes;
                // the extra increment stops the loop from reading it as an option.
                value = args[++i];
            }
            // A repeated option overwrites the earlier value, so the last one wins.
            given[name] = value;
        }

        // A store named on the command line replaces whatever the environment names.
        bool storeOnCommandLine = given.ContainsKey("sqlite") || given.ContainsKey("postgres");
        if (given.ContainsKey("sqlite") && given.ContainsKey("postgres"))
        {
            throw new FormatException("give either --sqlite or --postgres, not both");
        }
        // With --sqlite a.db given and WISP_POSTGRES set, asking for postgres yields null, so the
        // variable cannot override the chosen store. An empty variable counts as unset, but an
        // empty command-line value is kept.
        string? Value(string name) =>
            given.TryGetValue(name, out string? value) ? value
            : storeOnCommandLine && name is "sqlite" or "postgres" ? null
            : environment(EnvironmentName(name)) is { Length: > 0 } fromEnvironment ? fromEnvironment
            : null;

        if (!storeOnCommandLine && Value("sqlite") is not null && Value("postgres") is not null)
        {
            throw new FormatException($"set either {EnvironmentName("sqlite")} or {EnvironmentName("postgres")}, not both");
        }

        var options = new ServerOptions();
        if (Value("listen") is { } listen)
        {
            // Called only to check the text, since the result is dropped. It sits outside the try
            // below, so its exceptions reach the caller unchanged.
            ListenAddress.Parse(listen);
            options.Listen = listen;
        }
        if (Value("sqlite") is { } sqlite)
        {
            options.SqliteFile = sqlite;
        }
        // Assigned even when null, unlike the SQLite file, whose default stays if nothing names
        // one.
        options.PostgresConnectionString = Value("postgres");
        options.ListSize = Integer("list-size", Value("list-size"), options.ListSize);
        options.IdleTimeout = Seconds("idle-timeout", Value("idle-timeout"), options.IdleTimeout);
        options.MaxRequestsPerSecond = Integer("max-requests-per-second", Value("max-requests-per-second"), options.MaxRequestsPerSecond);
        options.MaxConnectionsPerAddress = Integer("max-connections-per-address", Value("max-connections-per-address"), options.MaxConnectionsPerAddress);
        options.MaxConnections = Integer("max-connections", Value("max-connections"), options.MaxConnections);
        options.ListRefresh = Seconds("list-refresh", Value("list-refresh"), options.ListRefresh);
        options.MaxBatchSize = Integer("max-batch", Value("max-batch"), options.MaxBatchSize);
        options.StopTimeout = Seconds("stop-timeout", Value("stop-timeout"), options.StopTimeout);
        try
        {
            options.Validate();
        }
        catch (ArgumentException e)
        {
            // Gives callers one exception type for bad input, keeping the cause as the inner
            // exception.
            throw new FormatException(e.Message, e);
        }
        return options;
    }

    private static int Integer(string name, string? text, int fallback)
    {
        if (text is null)
        {
            return fallback;
        }
        // Zero, negatives, thousands separators and values beyond int are refused; the fallback is
        // returned unchecked.
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) && value > 0
            ? value
            : throw new FormatException($"--{name} needs a positive whole number, not '{text}'");
    }

    private static TimeSpan Seconds(string name, string? text, TimeSpan fallback)
    {
        if (text is null)
        {
            return fallback;
        }
        // Fractions work in any culture with a point: 0.5 is 500 ms. Zero passes here, the ceiling
        // is one day, and NaN fails both comparisons.
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) && value >= 0 && value <= 86_400
            ? TimeSpan.FromSeconds(value)
            : throw new FormatException($"--{name} needs a number of seconds, not '{text}'");
    }
}
