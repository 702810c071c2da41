using System.Threading.Channels;
using Wisp.Server.Storage;

namespace Wisp.Server;

/// <summary>
/// Collects the submissions of every connection and hands them to the store in batches: while
/// one batch commits, the next gathers, so a single durable commit acknowledges many players
/// and the cost of syncing to disk is shared instead of paid per score.
/// </summary>
internal sealed class GroupCommitter
{
    private readonly IScoreStore _store;
    private readonly int _maxBatch;
    private readonly Action<IReadOnlyList<StoredPlayer>> _committed;
    private readonly Action<string> _logError;
    private readonly Channel<Pending> _queue = Channel.CreateUnbounded<Pending>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _loop;

    public GroupCommitter(IScoreStore store, int maxBatch, Action<IReadOnlyList<StoredPlayer>> committed, Action<string> logError)
    {
        _store = store;
        _maxBatch = maxBatch;
        _committed = committed;
        _logError = logError;
        _loop = Task.Run(RunAsync);
    }

    /// <summary>Completes once the submission is durable; fails if its batch could not be stored.</summary>
    public Task<AddOutcome> SubmitAsync(ScoreSubmission submission)
    {
        var completion = new TaskCompletionSource<AddOutcome>(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!_queue.Writer.TryWrite(new Pending(submission, completion)))
        {
            completion.SetException(new InvalidOperationException("The server is stopping."));
        }
        return completion.Task;
    }

    /// <summary>Takes no more submissions and returns once every one taken is stored or failed.</summary>
    public Task DrainAsync()
    {
        _queue.Writer.TryComplete();
        return _loop;
    }

    private async Task RunAsync()
    {
        var pending = new List<Pending>(_maxBatch);
        var batch = new List<ScoreSubmission>(_maxBatch);
        var outcomes = new AddOutcome[_maxBatch];
        var written = new List<StoredPlayer>(_maxBatch);
        var reader = _queue.Reader;
        while (await reader.WaitToReadAsync().ConfigureAwait(false))
        {
            pending.Clear();
            batch.Clear();
            written.Clear();
            while (pending.Count < _maxBatch && reader.TryRead(out var next))
            {
                pending.Add(next);
                batch.Add(next.Submission);
            }
            try
            {
                await _store.ApplyAsync(batch, outcomes, written, CancellationToken.None).ConfigureAwait(false);
            }
            catch (Exception error)
            {
                _logError($"error: storing a batch of {batch.Count} scores failed: {error.Message}");
                foreach (var failed in pending)
                {
                    failed.Completion.TrySetException(error);
                }
                continue;
            }
            // The list cache learns of the writes before any player hears back, so a list asked
            // for after an acknowledgement already holds the new score.
            if (written.Count > 0)
            {
                _committed(written);
            }
            for (int i = 0; i < pending.Count; i++)
            {
                pending[i].Completion.TrySetResult(outcomes[i]);
            }
        }
    }

    private readonly record struct Pending(ScoreSubmission Submission, TaskCompletionSource<AddOutcome> Completion);
}
