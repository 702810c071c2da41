/*
 * Runs the server as a console process until SIGINT or SIGTERM arrives. The exit code is 0 after
 * help or a completed stop, 1 when starting fails and 2 for bad arguments. Main and the log sink
 * share standard output, and an event holds the sink back until the opening lines are written.
 */
using System.Runtime.InteropServices;

namespace Wisp.Server;

public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        if (args.Length == 1 && args[0] is "--help" or "-h")
        {
            Console.Out.WriteLine(CommandLine.Usage);
            return 0;
        }
        ServerOptions options;
        try
        {
            options = CommandLine.Parse(args, Environment.GetEnvironmentVariable);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"Wisp.Server: {e.Message}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        var stdout = Console.Out;
        // Log lines wait until the listening line is out.
        using var listening = new ManualResetEventSlim();
        options.Log = line =>
        {
            // Blocks LineLog's background task, not the connections, whose lines queue up
            // meanwhile.
            listening.Wait();
            stdout.WriteLine(line);
        };

        HighscoreServer server;
        try
        {
            server = await HighscoreServer.StartAsync(options);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Wisp.Server: cannot start: {e.Message}");
            return 1;
        }
        await using (server)
        {
            var stop = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            void OnSignal(PosixSignalContext context)
            {
                // Suppresses the default termination, giving Main time to stop the server;
                // TrySetResult makes a repeated signal harmless.
                context.Cancel = true;
                stop.TrySetResult();
            }
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);

            // Scripts and tests read the chosen port from this line, so nothing is written before it.
            stdout.WriteLine($"listening on {server.EndPoint}");
            stdout.WriteLine($"storing players in {server.StorageDescription}");
            listening.Set();
            await stop.Task;
            stdout.WriteLine("stopping: finishing open requests");
            // Also drains the log, so "stopped" follows the last log line. The disposal at the end
            // of the block gets the same finished task.
            await server.StopAsync();
            stdout.WriteLine("stopped");
        }
        return 0;
    }
}
