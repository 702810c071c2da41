using System.Net.Sockets;
using System.Text;
using shared_code;

namespace Wisp.Game;

/// <summary>What became of one score offered to the highscore server.</summary>
/// <param name="Stored">The server answered <see cref="AddResponse"/>.</param>
/// <param name="PlayerId">The ID the server answered with (the player's, newly assigned when -1 was sent); -1 when none came.</param>
/// <param name="Description">One line for the debug log.</param>
public sealed record HighscoreReportOutcome(bool Stored, int PlayerId, string Description);

/// <summary>
/// Offers one score to the highscore server on a short connection of its own: connect, one
/// <see cref="AddRequest"/>, wait for its <see cref="AddResponse"/> or <see cref="AddFailed"/>,
/// close. It blocks its thread (so it belongs on a worker) for at most the two time limits, and
/// never throws: every failure is an outcome.
/// </summary>
public static class HighscoreReport
{
    public static HighscoreReportOutcome Send(string host, int port, AddRequest request, TimeSpan connectTimeout, TimeSpan replyTimeout)
    {
        string where = $"{host}:{port}";
        using var client = new TcpClient();
        bool closedForTime = false;
        try
        {
            using (var connecting = new CancellationTokenSource(connectTimeout))
            {
                try
                {
                    client.ConnectAsync(host, port, connecting.Token).AsTask().GetAwaiter().GetResult();
                }
                catch (OperationCanceledException)
                {
                    return Failed($"the server at {where} did not accept the connection within {Seconds(connectTimeout)}");
                }
            }

            long deadline = Environment.TickCount64 + (long)replyTimeout.TotalMilliseconds;
            var stream = client.GetStream();
            // A read that would outlast the reply limit is ended by closing the connection under it.
            using var replying = new CancellationTokenSource(replyTimeout);
            using var closeOnTimeout = replying.Token.Register(() =>
            {
                Volatile.Write(ref closedForTime, true);
                client.Dispose();
            });
            using var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
            using var reader = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
            MessageHelper.Serialize(request, writer);
            while (true)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0) return Failed($"the server at {where} sent no answer within {Seconds(replyTimeout)}");
                stream.ReadTimeout = (int)Math.Min(left, int.MaxValue);
                switch (MessageHelper.Deserialize(reader))
                {
                    case AddResponse added:
                        return new HighscoreReportOutcome(true, added.ID, $"the server at {where} took the score: {added}");
                    case AddFailed refused:
                        return new HighscoreReportOutcome(false, refused.ID, $"the server at {where} kept its score: {refused}");
                }
                // Nothing else answers an AddRequest; whatever else the server sends is passed over.
            }
        }
        catch (Exception e)
        {
            return Failed(Volatile.Read(ref closedForTime) || IsReadTimeout(e)
                ? $"the server at {where} sent no answer within {Seconds(replyTimeout)}"
                : $"no answer from the server at {where}: {e.Message}");
        }
    }

    private static HighscoreReportOutcome Failed(string description) => new(false, -1, description);

    private static bool IsReadTimeout(Exception e) =>
        e is IOException { InnerException: SocketException { SocketErrorCode: SocketError.TimedOut } };

    private static string Seconds(TimeSpan span) => $"{span.TotalSeconds:0.###} s";
}
