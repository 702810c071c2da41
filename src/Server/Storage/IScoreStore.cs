namespace Wisp.Server.Storage;

/// <summary>Where players live. Every implementation keeps a submission only once it is durable.</summary>
internal interface IScoreStore : IAsyncDisposable
{
    /// <summary>Short name for log lines.</summary>
    string Description { get; }

    /// <summary>
    /// Applies the submissions in order, in one transaction, and returns once it is durable.
    /// <paramref name="outcomes"/>[i] receives the outcome of <paramref name="batch"/>[i];
    /// <paramref name="written"/> receives every row the batch changed.
    /// </summary>
    Task ApplyAsync(IReadOnlyList<ScoreSubmission> batch, AddOutcome[] outcomes, List<StoredPlayer> written, CancellationToken cancellationToken);

    Task<StoredPlayer?> FindAsync(int id, CancellationToken cancellationToken);

    /// <summary>The best <paramref name="count"/> players: score descending, earlier achievement first, then ID.</summary>
    Task<IReadOnlyList<StoredPlayer>> TopAsync(int count, CancellationToken cancellationToken);
}
