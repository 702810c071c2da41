/*
 * Checks that TopListCache merges noted writes into the list it loaded from the store, without
 * losing any and in the right order. StalledStore stands in for the database: it takes its rows,
 * signals Asked and then holds them back until Release is set, which lets a test place a write in
 * the middle of a load. Results are read back through the wire encoding, so the tests see what a
 * client would get.
 */
using shared_code;
using Wisp.Server.Storage;

namespace Wisp.Server.Tests;

public sealed class TopListCacheTests
{
    [Fact]
    public async Task Writes_committed_while_the_list_is_read_from_the_store_are_not_lost()
    {
        var store = new StalledStore([new StoredPlayer(1, 100, 1, "one", 1), new StoredPlayer(2, 50, 1, "two", 1)]);
        var cache = new TopListCache(store, size: 3, TimeSpan.FromHours(1), _ => { });
        // Not awaited, because the load cannot finish until Release is set below.
        var first = cache.GetEncodedAsync().AsTask();
        // From here on the store has taken its rows, so they are certain to miss the writes noted
        // next.
        await store.Asked.Task;

        // Committed after the query read its rows, noted before it returns.
        cache.NoteWrites([new StoredPlayer(2, 150, 1, "two", 2), new StoredPlayer(3, 75, 1, "three", 2)]);
        store.Release.SetResult();

        var list = Decode(await first);
        // Player 2 rises from 50 to 150 and passes player 1, and player 3 joins although the store
        // never returned it.
        Assert.Equal([2, 1, 3], list.playerList.Keys);
        Assert.Equal([150, 100, 75], list.playerList.Values);
    }

    [Fact]
    public async Task Merged_writes_keep_the_best_n_in_rank_order()
    {
        var store = new StalledStore([new StoredPlayer(1, 30, 1, "a", 1), new StoredPlayer(2, 20, 1, "b", 1), new StoredPlayer(3, 10, 1, "c", 1)]);
        // Released in advance, so the first load completes without stalling.
        store.Release.SetResult();
        var cache = new TopListCache(store, size: 3, TimeSpan.FromHours(1), _ => { });
        await cache.GetEncodedAsync();

        // A score of 5 is below the lowest of three, 10, and changes nothing.
        cache.NoteWrites([new StoredPlayer(4, 5, 1, "too low", 2)]);
        // A score of 20 ties with player 2 and ranks behind it, which pushes out player 3 with 10.
        cache.NoteWrites([new StoredPlayer(5, 20, 1, "tie, later", 3)]);
        // Player 3 is already out, and 10 is still too low to return, so the new name must not
        // show.
        cache.NoteWrites([new StoredPlayer(3, 10, 9, "renamed", 1)]);
        var list = Decode(await cache.GetEncodedAsync());
        Assert.Equal([1, 2, 5], list.playerList.Keys);
        Assert.Equal([4f, 3f, 3f], list.playerSupporterClassList.Values);

        // With 40, player 3 returns at the top under its new name, and player 5, last in the tie,
        // drops out.
        cache.NoteWrites([new StoredPlayer(3, 40, 9, "renamed", 4)]);
        list = Decode(await cache.GetEncodedAsync());
        Assert.Equal([3, 1, 2], list.playerList.Keys);
        Assert.Equal("renamed", list.playerNameList[3]);
    }

    private static PlayerListResponse Decode(byte[] bytes)
    {
        Assert.True(MessageCodec.TryDecode(bytes, out object? message, out _));
        return Assert.IsType<PlayerListResponse>(message);
    }

    private sealed class StalledStore(StoredPlayer[] top) : IScoreStore
    {
        /// <summary>
        /// Continuations run asynchronously so that the waiting test does not resume inside
        /// TopAsync's call to TrySetResult.
        /// </summary>
        public TaskCompletionSource Asked { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public TaskCompletionSource Release { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public string Description => "stalled";

        public async Task<IReadOnlyList<StoredPlayer>> TopAsync(int count, CancellationToken cancellationToken)
        {
            // The rows are copied before Asked is set; the other order would leave the moment of
            // the read open.
            var rows = top.Take(count).ToArray();
            Asked.TrySetResult();
            await Release.Task;
            return rows;
        }

        /// <summary>
        /// The cache is expected to call only TopAsync; a call to ApplyAsync or FindAsync fails the
        /// test.
        /// </summary>
        public Task ApplyAsync(IReadOnlyList<ScoreSubmission> batch, AddOutcome[] outcomes, List<StoredPlayer> written, CancellationToken cancellationToken) =>
            throw new NotSupportedException();

        public Task<StoredPlayer?> FindAsync(int id, CancellationToken cancellationToken) => throw new NotSupportedException();

        public ValueTask DisposeAsync() => ValueTask.CompletedTask;
    }
}
