using Wisp.Desktop.Hosting;
using Wisp.Engine;
using Wisp.Game;

namespace Wisp.Desktop;

/// <summary>
/// From the command line to a finished run and its exit code. A bad command line gets one line
/// on standard error and <see cref="CommandLine.UsageExitCode"/>; an error while running gets one
/// line naming game.log (where the stack trace goes) and <see cref="RuntimeErrorExitCode"/>.
/// </summary>
internal static class Launcher
{
    public const int RuntimeErrorExitCode = 1;

    /// <param name="createOptions">The game's engine options; tests give their own scenes.</param>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error,
        Func<GameLaunchOptions, EngineOptions>? createOptions = null)
    {
        var parsed = CommandLine.Parse(args);
        if (parsed.Options is not { } options)
        {
            error.WriteLine($"wisp: {parsed.Error} (see wisp --help)");
            return CommandLine.UsageExitCode;
        }
        if (options.ShowHelp)
        {
            output.Write(CommandLine.Usage);
            output.WriteLine();
            return 0;
        }

        string dataDirectory = DataDirectory.Resolve(WispGame.AppName, options.DataDirectory);
        try
        {
            Directory.CreateDirectory(dataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"wisp: cannot use the data folder {dataDirectory}: {OneLine(e.Message)}");
            return options.DataDirectory != null ? CommandLine.UsageExitCode : RuntimeErrorExitCode;
        }

        var log = new DebugLog(output, Path.Combine(dataDirectory, "game.log"), keepLines: false);
        InputPlan plan;
        try
        {
            plan = InputPlan.Create(options.Host, options.Seed);
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"wisp: cannot replay {options.Host.ReplayPath}: {OneLine(e.Message)}");
            return CommandLine.UsageExitCode;
        }
        log.Write($"seed {plan.Seed}");
        // The sounds are made while the window opens (effects first), or read from last time's cache.
        if (createOptions == null) SoundBankLibrary.StartFor(dataDirectory);
        createOptions ??= WispGame.CreateOptions;
        FrameStep step = plan.Step;
        var stop = new StopSignal();
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            e.Cancel = true; // finish the frame and shut down cleanly
            stop.Request();
        };
        Console.CancelKeyPress += onCancel;
        try
        {
            if (options.Headless)
            {
                var engineOptions = createOptions(LaunchOptions(options, plan, dataDirectory, new SilentAudioBackend(), log));
                HeadlessRun.Run(engineOptions, options.Frames, options.FrameTime, stop, step, paced: options.Host.ReplayPath == null);
            }
            else
            {
                var settings = new WindowRunSettings
                {
                    Frames = options.Frames,
                    FrameTime = options.FrameTime,
                    ScreenshotPath = options.ScreenshotPath,
                };
                WindowHost.Run(audio => new GameWorld(createOptions(LaunchOptions(options, plan, dataDirectory, audio, log))), settings, log, stop, step);
            }
            plan.Finish();
            log.Flush();
            return 0;
        }
        catch (HostException e)
        {
            log.Write(e.Message);
            log.Flush();
            error.WriteLine($"wisp: {OneLine(e.Message)}");
            return RuntimeErrorExitCode;
        }
        catch (Exception e)
        {
            log.Exception("running the game", e); // the stack trace goes to game.log only
            log.Flush();
            string where = log.FilePath != null ? $"see {log.FilePath}" : "see the log above";
            error.WriteLine($"wisp: the game stopped: {e.GetType().Name}: {OneLine(e.Message)} ({where})");
            return RuntimeErrorExitCode;
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }
    }

    /// <summary>The game's launch options: the seed and fixed step of the input plan (a replay's own), the server of the command line.</summary>
    private static GameLaunchOptions LaunchOptions(CommandLineOptions options, InputPlan plan, string dataDirectory, IAudioBackend audio, DebugLog log) => new()
    {
        DataDirectory = dataDirectory,
        Seed = plan.Seed,
        FixedStep = plan.FixedStep,
        Audio = audio,
        Log = log,
        Server = options.Host.Server is { } server ? new ServerAddress(server.Host, server.Port) : null,
    };

    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();
}
