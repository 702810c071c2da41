using shared_code;
using Wisp.Server.Storage;

namespace Wisp.Server;

/// <summary>
/// The best-N list in memory, shared by every connection and kept current from the rows each
/// durable batch wrote, so a list costs no query. Scores only rise and rows are never removed,
/// so the new best N always lie within the old best N and the rows just written: merging those
/// rows keeps the list exact for this server's own writes. Writes by other server instances (on
/// PostgreSQL) are picked up by reloading from the store once the list is older than the
/// refresh age; the old list is served meanwhile. The encoded reply is built once per change.
/// </summary>
internal sealed class TopListCache
{
    private static readonly Comparer<StoredPlayer> ByRank = Comparer<StoredPlayer>.Create((a, b) =>
        a.Score != b.Score ? b.Score.CompareTo(a.Score)
        : a.AchievedAt != b.AchievedAt ? a.AchievedAt.CompareTo(b.AchievedAt)
        : a.Id.CompareTo(b.Id));

    private readonly IScoreStore _store;
    private readonly int _size;
    private readonly long _maxAgeMilliseconds;
    private readonly Action<string> _logError;
    private readonly Lock _gate = new();
    private List<StoredPlayer>? _top;
    private long _loadedAt;
    private byte[]? _encoded;
    private Task? _reload;
    private List<StoredPlayer>? _writesDuringReload;

    public TopListCache(IScoreStore store, int size, TimeSpan maxAge, Action<string> logError)
    {
        _store = store;
        _size = size;
        _maxAgeMilliseconds = (long)maxAge.TotalMilliseconds;
        _logError = logError;
    }

    /// <summary>Called by the committer with the rows of each durable batch, before anyone is answered.</summary>
    public void NoteWrites(IReadOnlyList<StoredPlayer> written)
    {
        lock (_gate)
        {
            if (_top is not null)
            {
                for (int i = 0; i < written.Count; i++)
                {
                    Merge(_top, written[i]);
                }
                _encoded = null;
            }
            if (_writesDuringReload is not null)
            {
                for (int i = 0; i < written.Count; i++)
                {
                    _writesDuringReload.Add(written[i]);
                }
            }
        }
    }

    public async ValueTask<byte[]> GetEncodedAsync()
    {
        Task reload;
        lock (_gate)
        {
            if (_top is not null)
            {
                if (_reload is null && Environment.TickCount64 - _loadedAt >= _maxAgeMilliseconds)
                {
                    StartReload();
                }
                return _encoded ??= Encode(_top);
            }
            if (_reload is null)
            {
                StartReload();
            }
            reload = _reload!;
        }
        await reload.ConfigureAwait(false);
        lock (_gate)
        {
            return _top is not null
                ? _encoded ??= Encode(_top)
                : throw new InvalidOperationException("The list could not be read from the store.");
        }
    }

    private void StartReload()
    {
        _writesDuringReload = [];
        _reload = ReloadAsync();
    }

    private async Task ReloadAsync()
    {
        // Leaves the caller's lock before the store is asked.
        await Task.Yield();
        try
        {
            var players = new List<StoredPlayer>(await _store.TopAsync(_size, CancellationToken.None).ConfigureAwait(false));
            lock (_gate)
            {
                // The query may have run before some of these commits: replaying them in commit
                // order leaves every player at its latest row.
                foreach (var write in _writesDuringReload!)
                {
                    Merge(players, write);
                }
                _top = players;
                _loadedAt = Environment.TickCount64;
                _encoded = null;
                _writesDuringReload = null;
                _reload = null;
            }
        }
        catch (Exception e)
        {
            _logError($"error: reading the list from the store failed: {e.Message}");
            lock (_gate)
            {
                _writesDuringReload = null;
                _reload = null;
                // Try again at the next request rather than at once.
                _loadedAt = Environment.TickCount64;
            }
        }
    }

    private void Merge(List<StoredPlayer> top, StoredPlayer player)
    {
        for (int i = 0; i < top.Count; i++)
        {
            if (top[i].Id == player.Id)
            {
                top.RemoveAt(i);
                break;
            }
        }
        int at = top.BinarySearch(player, ByRank);
        at = at < 0 ? ~at : at;
        if (at < _size)
        {
            top.Insert(at, player);
            if (top.Count > _size)
            {
                top.RemoveAt(top.Count - 1);
            }
        }
    }

    private static byte[] Encode(List<StoredPlayer> top)
    {
        int count = top.Count;
        var ids = new int[count];
        var scores = new int[count];
        var levels = new int[count];
        var names = new string[count];
        var classes = new float[count];
        for (int i = 0; i < count; i++)
        {
            var player = top[i];
            ids[i] = player.Id;
            scores[i] = player.Score;
            levels[i] = player.Level;
            names[i] = player.Name;
            classes[i] = PlayerClass.ForPlace(i + 1);
        }
        return MessageCodec.EncodeToArray(new PlayerListResponse(ids, scores, levels, names, classes));
    }
}
