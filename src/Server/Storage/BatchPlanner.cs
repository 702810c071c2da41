using System.Security.Cryptography;

namespace Wisp.Server.Storage;

/// <summary>
/// The rules for a batch of submissions, shared by every store. A submission with a higher score
/// than the stored one raises it; otherwise the score stays and the reply is AddFailed. Either way
/// the name and level become the ones just sent, so a renamed player shows the new name without
/// first beating the old score. A new player gets a random positive ID no row holds.
/// </summary>
internal sealed class BatchPlanner
{
    private readonly Dictionary<int, StoredPlayer> _known = [];
    private readonly Dictionary<int, PlannedWrite> _writes = [];

    /// <summary>Rows the batch reads: set by the store before <see cref="Plan"/>.</summary>
    public Dictionary<int, StoredPlayer> Known => _known;

    public IReadOnlyCollection<PlannedWrite> Writes => _writes.Values;

    public void Clear()
    {
        _known.Clear();
        _writes.Clear();
    }

    /// <summary>IDs of the batch that name an existing player, for the store to load.</summary>
    public static void CollectClaimedIds(IReadOnlyList<ScoreSubmission> batch, List<int> ids)
    {
        ids.Clear();
        for (int i = 0; i < batch.Count; i++)
        {
            if (batch[i].Id > 0)
            {
                ids.Add(batch[i].Id);
            }
        }
    }

    /// <param name="isTaken">Whether the store already holds a row with this ID (beyond <see cref="Known"/>).</param>
    public void Plan(IReadOnlyList<ScoreSubmission> batch, long now, Func<int, bool> isTaken, AddOutcome[] outcomes)
    {
        for (int i = 0; i < batch.Count; i++)
        {
            var submission = batch[i];
            if (submission.Id <= 0)
            {
                int id = NewId(isTaken);
                Put(new StoredPlayer(id, submission.Score, submission.Level, submission.Name, now), isNew: true);
                outcomes[i] = new AddOutcome(true, id, submission.Score, submission.Level);
            }
            else if (!_known.TryGetValue(submission.Id, out var stored))
            {
                // A client that holds an ID this store never gave (say, after the store was reset) keeps it.
                Put(new StoredPlayer(submission.Id, submission.Score, submission.Level, submission.Name, now), isNew: true);
                outcomes[i] = new AddOutcome(true, submission.Id, submission.Score, submission.Level);
            }
            else if (submission.Score > stored.Score)
            {
                Put(stored with { Score = submission.Score, Level = submission.Level, Name = submission.Name, AchievedAt = now }, isNew: false);
                outcomes[i] = new AddOutcome(true, submission.Id, submission.Score, submission.Level);
            }
            else
            {
                if (stored.Level != submission.Level || !string.Equals(stored.Name, submission.Name, StringComparison.Ordinal))
                {
                    Put(stored with { Level = submission.Level, Name = submission.Name }, isNew: false);
                }
                outcomes[i] = new AddOutcome(false, submission.Id, submission.Score, submission.Level);
            }
        }
    }

    private void Put(StoredPlayer player, bool isNew)
    {
        // A row inserted earlier in the same batch stays an insert when it changes again.
        bool insert = isNew || (_writes.TryGetValue(player.Id, out var earlier) && earlier.IsNew);
        _known[player.Id] = player;
        _writes[player.Id] = new PlannedWrite(player, insert);
    }

    private int NewId(Func<int, bool> isTaken)
    {
        while (true)
        {
            int id = RandomNumberGenerator.GetInt32(1, int.MaxValue);
            if (!_known.ContainsKey(id) && !isTaken(id))
            {
                return id;
            }
        }
    }
}

internal readonly record struct PlannedWrite(StoredPlayer Player, bool IsNew);
