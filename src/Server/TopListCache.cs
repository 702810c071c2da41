using shared_code;
using Wisp.Server.Storage;

namespace Wisp.Server;

/// <summary>
/// The encoded best-N list, shared by every connection. It is rebuilt from the store only when a
/// committed write could change it (a score that reaches the list, or a player already on it) or
/// when it is older than the refresh age, which covers writes by other server instances. One
/// rebuild runs at a time; requests that arrive meanwhile wait for it.
/// </summary>
internal sealed class TopListCache
{
    private readonly IScoreStore _store;
    private readonly int _size;
    private readonly long _maxAgeMilliseconds;
    private readonly Lock _gate = new();
    private long _version;
    private Snapshot? _current;
    private Task<Snapshot>? _rebuild;
    private long _rebuildVersion;

    public TopListCache(IScoreStore store, int size, TimeSpan maxAge)
    {
        _store = store;
        _size = size;
        _maxAgeMilliseconds = (long)maxAge.TotalMilliseconds;
    }

    /// <summary>Called by the committer with the rows of each durable batch.</summary>
    public void NoteWrites(IReadOnlyList<StoredPlayer> written)
    {
        lock (_gate)
        {
            var current = _current;
            if (current is null)
            {
                _version++;
                return;
            }
            for (int i = 0; i < written.Count; i++)
            {
                if (current.MightChange(written[i], _size))
                {
                    _version++;
                    return;
                }
            }
        }
    }

    public async ValueTask<byte[]> GetEncodedAsync()
    {
        Task<Snapshot> rebuild;
        lock (_gate)
        {
            var current = _current;
            if (current is not null && current.Version == _version
                && Environment.TickCount64 - current.BuiltAt < _maxAgeMilliseconds)
            {
                return current.Encoded;
            }
            // A rebuild that began before the latest write may miss it: start a newer one.
            if (_rebuild is null || _rebuildVersion != _version)
            {
                _rebuildVersion = _version;
                _rebuild = RebuildAsync(_version);
            }
            rebuild = _rebuild;
        }
        return (await rebuild.ConfigureAwait(false)).Encoded;
    }

    private async Task<Snapshot> RebuildAsync(long version)
    {
        try
        {
            await Task.Yield();
            var players = await _store.TopAsync(_size, CancellationToken.None).ConfigureAwait(false);
            var snapshot = Snapshot.From(players, version);
            lock (_gate)
            {
                if (_current is null || _current.Version <= version)
                {
                    _current = snapshot;
                }
                if (_rebuildVersion == version)
                {
                    _rebuild = null;
                }
            }
            return snapshot;
        }
        catch
        {
            lock (_gate)
            {
                if (_rebuildVersion == version)
                {
                    _rebuild = null;
                }
            }
            throw;
        }
    }

    private sealed class Snapshot
    {
        private readonly HashSet<int> _ids;
        private readonly int _lowestScore;
        private readonly int _count;

        public byte[] Encoded { get; }
        public long Version { get; }
        public long BuiltAt { get; } = Environment.TickCount64;

        private Snapshot(byte[] encoded, long version, HashSet<int> ids, int lowestScore, int count)
        {
            Encoded = encoded;
            Version = version;
            _ids = ids;
            _lowestScore = lowestScore;
            _count = count;
        }

        public bool MightChange(StoredPlayer player, int size) =>
            _count < size || player.Score >= _lowestScore || _ids.Contains(player.Id);

        public static Snapshot From(IReadOnlyList<StoredPlayer> players, long version)
        {
            int count = players.Count;
            var ids = new int[count];
            var scores = new int[count];
            var levels = new int[count];
            var names = new string[count];
            var classes = new float[count];
            var idSet = new HashSet<int>(count);
            for (int i = 0; i < count; i++)
            {
                var player = players[i];
                ids[i] = player.Id;
                scores[i] = player.Score;
                levels[i] = player.Level;
                names[i] = player.Name;
                classes[i] = PlayerClass.ForPlace(i + 1);
                idSet.Add(player.Id);
            }
            byte[] encoded = MessageCodec.EncodeToArray(new PlayerListResponse(ids, scores, levels, names, classes));
            return new Snapshot(encoded, version, idSet, count == 0 ? int.MinValue : scores[count - 1], count);
        }
    }
}
