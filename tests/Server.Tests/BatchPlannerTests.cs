/*
 * Checks how a BatchPlanner turns a batch of score submissions into one outcome per submission and
 * a set of pending writes. A test fills Known with rows the store is taken to hold, calls Plan
 * with a clock value, an id check and an outcome array, then reads the outcomes and Writes. No
 * database is involved, since the id check is a plain delegate.
 */
using Wisp.Server.Storage;

namespace Wisp.Server.Tests;

/// <summary>Several submissions for one player inside a single commit.</summary>
public sealed class BatchPlannerTests
{
    [Fact]
    public void Repeated_ids_in_one_batch_see_each_other_and_write_once()
    {
        // Player 5 is known with score 100 at level 1, while 9 is left out, so the planner must
        // treat 9 as absent from the store.
        var planner = new BatchPlanner();
        planner.Known[5] = new StoredPlayer(5, 100, 1, "five", 1);
        ScoreSubmission[] batch =
        [
            new(9, 10, 1, "nine"),     // unknown ID: inserted as sent
            new(9, 5, 2, "nine b"),    // lower: fails, but renames the row inserted just before
            new(5, 50, 3, "five b"),   // lower than stored: fails, renames
            new(5, 200, 4, "five c"),  // higher: added
            new(-1, 7, 1, "new"),
        ];
        var outcomes = new AddOutcome[batch.Length];
        planner.Plan(batch, now: 1000, isTaken: _ => false, outcomes);

        Assert.Equal(new AddOutcome(true, 9, 10, 1), outcomes[0]);
        Assert.Equal(new AddOutcome(false, 9, 5, 2), outcomes[1]);
        Assert.Equal(new AddOutcome(false, 5, 50, 3), outcomes[2]);
        Assert.Equal(new AddOutcome(true, 5, 200, 4), outcomes[3]);
        Assert.True(outcomes[4].Added);
        Assert.True(outcomes[4].Id > 0);

        var writes = planner.Writes.ToDictionary(w => w.Player.Id);
        // Five submissions touch three players, so they collapse into three writes. ToDictionary
        // would throw on a repeated id, which also proves one write per player.
        Assert.Equal(3, writes.Count);
        // The score stays 10 from the first submission, level and name come from the failed second
        // one, and the row is still an insert.
        Assert.Equal(new PlannedWrite(new StoredPlayer(9, 10, 2, "nine b", 1000), IsNew: true), writes[9]);
        Assert.Equal(new PlannedWrite(new StoredPlayer(5, 200, 4, "five c", 1000), IsNew: false), writes[5]);
        Assert.True(writes[outcomes[4].Id].IsNew);
    }

    [Fact]
    public void A_new_id_avoids_every_id_the_store_holds()
    {
        var planner = new BatchPlanner();
        var taken = new HashSet<int>();
        // The delegate records and claims the first three candidates, then returns false on the
        // fourth call, so asked must end at 4.
        int asked = 0;
        var outcomes = new AddOutcome[1];
        // The store claims the first three candidates are taken.
        planner.Plan([new ScoreSubmission(-1, 1, 1, "")], 0, id => ++asked <= 3 && taken.Add(id), outcomes);
        Assert.Equal(4, asked);
        Assert.DoesNotContain(outcomes[0].Id, taken);
    }

    [Fact]
    public void An_unchanged_failed_submission_writes_nothing()
    {
        var planner = new BatchPlanner();
        planner.Known[5] = new StoredPlayer(5, 100, 1, "five", 1);
        var outcomes = new AddOutcome[1];
        planner.Plan([new ScoreSubmission(5, 100, 1, "five")], 0, _ => false, outcomes);
        Assert.False(outcomes[0].Added);
        Assert.Empty(planner.Writes);
    }
}
