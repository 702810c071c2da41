/*
 * Applies score batches to a players table and answers single-player and top-list reads. OpenAsync
 * creates the schema and then the instance, as the constructor is private. ApplyAsync loads and
 * locks the claimed rows into the planner, lets it decide the outcomes and rows, sends those rows
 * as one NpgsqlBatch and checks that the inserts took effect before committing. The planner and
 * the claimed-ID list are fields reused by each call, so calls to ApplyAsync must not overlap;
 * FindAsync and TopAsync use only the data source.
 */
using Npgsql;
using NpgsqlTypes;

namespace Wisp.Server.Storage;

/// <summary>
/// PostgreSQL, for several server instances sharing one database. A batch locks the rows it
/// names, plans against them and writes in one transaction; PostgreSQL's synchronous commit makes
/// it durable before the call returns. An insert that meets a row another instance added in the
/// meantime (the same new ID, or a returning player on two instances at once) rolls the batch
/// back and plans it again.
/// </summary>
internal sealed class PostgresScoreStore : IScoreStore
{
    private const int MaxAttempts = 5;

    // Any fixed number: instances creating the schema at the same moment take turns.
    private const long SchemaLockKey = 0x57495350;

    /// <summary>
    /// The index columns follow the ORDER BY of TopAsync, so PostgreSQL can read the list from the
    /// index without sorting the table.
    /// </summary>
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS players (
            id integer PRIMARY KEY,
            score integer NOT NULL,
            level integer NOT NULL,
            name text NOT NULL,
            achieved_at bigint NOT NULL
        );
        CREATE INDEX IF NOT EXISTS players_by_rank ON players (score DESC, achieved_at, id);
        """;

    private readonly NpgsqlDataSource _dataSource;
    private readonly BatchPlanner _planner = new();
    private readonly List<int> _claimedIds = [];
    /// <summary>
    /// A drawn ID is not looked up first: the insert's ON CONFLICT clause and AllInsertsLanded
    /// catch a clash, and the next attempt draws another.
    /// </summary>
    private static readonly Func<int, bool> NeverTaken = _ => false;

    public string Description { get; }

    private PostgresScoreStore(NpgsqlDataSource dataSource, string description)
    {
        _dataSource = dataSource;
        Description = description;
    }

    public static async Task<PostgresScoreStore> OpenAsync(string connectionString, CancellationToken cancellationToken)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        var dataSource = NpgsqlDataSource.Create(builder);
        try
        {
            await using var connection = await dataSource.OpenConnectionAsync(cancellationToken);
            await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
            // The advisory lock lasts until this transaction ends, so a second instance waits here
            // and then finds the table and index in place.
            await using (var command = new NpgsqlCommand($"SELECT pg_advisory_xact_lock({SchemaLockKey}); {Schema}", connection, transaction))
            {
                await command.ExecuteNonQueryAsync(cancellationToken);
            }
            await transaction.CommitAsync(cancellationToken);
        }
        catch
        {
            // No store exists yet to own the data source, so a failed open has to dispose it here.
            await dataSource.DisposeAsync();
            throw;
        }
        return new PostgresScoreStore(dataSource, $"PostgreSQL {builder.Host}:{builder.Port}/{builder.Database}");
    }

    public async Task ApplyAsync(IReadOnlyList<ScoreSubmission> batch, AddOutcome[] outcomes, List<StoredPlayer> written, CancellationToken cancellationToken)
    {
        BatchPlanner.CollectClaimedIds(batch, _claimedIds);
        for (int attempt = 1; ; attempt++)
        {
            // Rows and plans of a rolled-back attempt must go, or they would be reported as
            // written or taken for stored rows. Outcomes need no reset, because Plan overwrites
            // the entry of each submission.
            written.Clear();
            _planner.Clear();
            await using var connection = await _dataSource.OpenConnectionAsync(cancellationToken);
            await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
            if (_claimedIds.Count > 0)
            {
                await LoadAndLockAsync(connection, transaction, cancellationToken);
            }
            _planner.Plan(batch, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), NeverTaken, outcomes);
            // Nothing to write, for example when 400 is offered against a stored 500 with the same
            // level and name. The outcomes are filled all the same, and the commit releases the
            // row locks.
            if (_planner.Writes.Count == 0)
            {
                await transaction.CommitAsync(cancellationToken);
                return;
            }
            await using var writes = new NpgsqlBatch(connection, transaction);
            foreach (var write in _planner.Writes)
            {
                writes.BatchCommands.Add(WriteCommand(write));
                written.Add(write.Player);
            }
            await writes.ExecuteNonQueryAsync(cancellationToken);
            if (AllInsertsLanded(writes))
            {
                await transaction.CommitAsync(cancellationToken);
                return;
            }
            // This also undoes the updates and the inserts that did land. The next attempt finds a
            // returning player's new row and plans against it.
            await transaction.RollbackAsync(cancellationToken);
            if (attempt == MaxAttempts)
            {
                throw new InvalidOperationException($"A batch kept meeting rows added by other instances after {MaxAttempts} attempts.");
            }
        }
    }

    /// <summary>
    /// Fills the planner's Known with the rows found. FOR UPDATE keeps other instances from
    /// changing them until the transaction ends, and ORDER BY id makes instances lock shared rows
    /// in the same order, which avoids deadlocks here. An ID without a row locks nothing and stays
    /// out of Known, so the planner inserts it.
    /// </summary>
    private async Task LoadAndLockAsync(NpgsqlConnection connection, NpgsqlTransaction transaction, CancellationToken cancellationToken)
    {
        await using var command = new NpgsqlCommand(
            "SELECT id, score, level, name, achieved_at FROM players WHERE id = ANY($1) ORDER BY id FOR UPDATE", connection, transaction);
        command.Parameters.Add(new NpgsqlParameter<int[]> { NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Integer, TypedValue = [.. _claimedIds] });
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        while (await reader.ReadAsync(cancellationToken))
        {
            var player = new StoredPlayer(reader.GetInt32(0), reader.GetInt32(1), reader.GetInt32(2), reader.GetString(3), reader.GetInt64(4));
            _planner.Known[player.Id] = player;
        }
    }

    /// <summary>
    /// Both statements number their parameters alike, from $1 for the ID to $5 for the time, so one
    /// list in this order serves both. On a duplicate ID the insert affects zero rows instead of
    /// raising an error.
    /// </summary>
    private static NpgsqlBatchCommand WriteCommand(PlannedWrite write)
    {
        var command = new NpgsqlBatchCommand(write.IsNew
            ? "INSERT INTO players (id, score, level, name, achieved_at) VALUES ($1, $2, $3, $4, $5) ON CONFLICT (id) DO NOTHING"
            : "UPDATE players SET score = $2, level = $3, name = $4, achieved_at = $5 WHERE id = $1");
        var player = write.Player;
        command.Parameters.Add(new NpgsqlParameter<int> { TypedValue = player.Id });
        command.Parameters.Add(new NpgsqlParameter<int> { TypedValue = player.Score });
        command.Parameters.Add(new NpgsqlParameter<int> { TypedValue = player.Level });
        command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = player.Name });
        command.Parameters.Add(new NpgsqlParameter<long> { TypedValue = player.AchievedAt });
        return command;
    }

    /// <summary>
    /// Needs one command per entry of Writes, added in enumeration order with the planner unchanged
    /// since, so that index i means the same row in both. Updates are not checked, because their
    /// rows were loaded and locked in this transaction.
    /// </summary>
    private bool AllInsertsLanded(NpgsqlBatch writes)
    {
        int i = 0;
        foreach (var write in _planner.Writes)
        {
            if (write.IsNew && writes.BatchCommands[i].RecordsAffected != 1)
            {
                return false;
            }
            i++;
        }
        return true;
    }

    public async Task<StoredPlayer?> FindAsync(int id, CancellationToken cancellationToken)
    {
        await using var command = _dataSource.CreateCommand("SELECT score, level, name, achieved_at FROM players WHERE id = $1");
        command.Parameters.Add(new NpgsqlParameter<int> { TypedValue = id });
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        return await reader.ReadAsync(cancellationToken)
            ? new StoredPlayer(id, reader.GetInt32(0), reader.GetInt32(1), reader.GetString(2), reader.GetInt64(3))
            : null;
    }

    public async Task<IReadOnlyList<StoredPlayer>> TopAsync(int count, CancellationToken cancellationToken)
    {
        await using var command = _dataSource.CreateCommand(
            "SELECT id, score, level, name, achieved_at FROM players ORDER BY score DESC, achieved_at, id LIMIT $1");
        command.Parameters.Add(new NpgsqlParameter<int> { TypedValue = count });
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        // Caps only the initial capacity: a count of 5000 starts with room for 1024 and the list
        // grows from there.
        var players = new List<StoredPlayer>(Math.Min(count, 1024));
        while (await reader.ReadAsync(cancellationToken))
        {
            players.Add(new StoredPlayer(reader.GetInt32(0), reader.GetInt32(1), reader.GetInt32(2), reader.GetString(3), reader.GetInt64(4)));
        }
        return players;
    }

    public ValueTask DisposeAsync() => _dataSource.DisposeAsync();
}
