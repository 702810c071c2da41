using System.Threading.Channels;

namespace Wisp.Server;

/// <summary>
/// Hands log lines to the configured sink from one background task, so a slow console never
/// holds up a socket. Under a flood of lines the newest are dropped rather than piling up.
/// </summary>
internal sealed class LineLog
{
    private const int Backlog = 10_000;

    private readonly Channel<string>? _lines;
    private readonly Task _pump = Task.CompletedTask;

    public LineLog(Action<string>? sink)
    {
        if (sink is null)
        {
            return;
        }
        _lines = Channel.CreateBounded<string>(new BoundedChannelOptions(Backlog)
        {
            FullMode = BoundedChannelFullMode.DropWrite,
            SingleReader = true,
        });
        _pump = PumpAsync(_lines.Reader, sink);
    }

    public bool Enabled => _lines is not null;

    public void Write(string line) => _lines?.Writer.TryWrite(line);

    public Task CompleteAsync()
    {
        _lines?.Writer.TryComplete();
        return _pump;
    }

    private static async Task PumpAsync(ChannelReader<string> lines, Action<string> sink)
    {
        await foreach (string line in lines.ReadAllAsync().ConfigureAwait(false))
        {
            try
            {
                sink(line);
            }
            catch (Exception)
            {
                // A failing sink loses its lines; the server goes on.
            }
        }
    }
}
