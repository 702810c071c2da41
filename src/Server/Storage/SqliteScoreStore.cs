/*
 * Keeps players in a local database file through one long-lived writer connection and short-lived
 * read-only ones. Open prepares the file and schema, then the private constructor compiles three
 * statements on the writer. ApplyAsync loads the claimed rows into the planner, has it decide the
 * outcomes and writes its rows with those statements, all in one transaction. The statements and
 * the planner are shared fields, so ApplyAsync calls must not overlap; FindAsync and TopAsync
 * touch neither.
 */
using Microsoft.Data.Sqlite;

namespace Wisp.Server.Storage;

/// <summary>
/// One SQLite file in write-ahead-log mode. A single writer connection applies each batch in one
/// immediate transaction with full synchronous commits, so a batch is on disk when it returns;
/// reads use pooled connections of their own and never wait for the writer.
/// </summary>
internal sealed class SqliteScoreStore : IScoreStore
{
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS players (
            id INTEGER PRIMARY KEY,
            score INTEGER NOT NULL,
            level INTEGER NOT NULL,
            name TEXT NOT NULL,
            achieved_at INTEGER NOT NULL
        );
        CREATE INDEX IF NOT EXISTS players_by_rank ON players (score DESC, achieved_at, id);
        """;

    private readonly string _readConnectionString;
    private readonly SqliteConnection _writer;
    private readonly SqliteCommand _select;
    private readonly SqliteCommand _insert;
    private readonly SqliteCommand _update;
    private readonly BatchPlanner _planner = new();
    private readonly Func<int, bool> _isTaken;

    public string Description { get; }

    /// <summary>
    /// The writer must be assigned before Prepare uses it, and the players table must already
    /// exist, because preparing a statement checks it against the schema.
    /// </summary>
    private SqliteScoreStore(string path, SqliteConnection writer, string readConnectionString)
    {
        Description = $"SQLite {path}";
        _writer = writer;
        _readConnectionString = readConnectionString;
        _select = Prepare("SELECT score, level, name, achieved_at FROM players WHERE id = $id", "$id");
        _insert = Prepare("INSERT INTO players (id, score, level, name, achieved_at) VALUES ($id, $score, $level, $name, $at)",
            "$id", "$score", "$level", "$name", "$at");
        _update = Prepare("UPDATE players SET score = $score, level = $level, name = $name, achieved_at = $at WHERE id = $id",
            "$id", "$score", "$level", "$name", "$at");
        _isTaken = id => Load(id) is not null;
    }

    public static SqliteScoreStore Open(string path)
    {
        string fullPath = Path.GetFullPath(path);
        string? directory = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
        }
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = fullPath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // The writer holds its file open for the store's life; only readers share a pool.
            Pooling = false,
            DefaultTimeout = 30,
        };
        var writer = new SqliteConnection(builder.ToString());
        writer.Open();
        try
        {
            // Small pages for small rows: a commit writes fewer bytes to the log before its sync,
            // which measured nearly twice as fast as 4 KiB pages. Only a new file takes it.
            Execute(writer, "PRAGMA page_size = 1024;");
            // Has to follow page_size, since a database in WAL mode cannot change its page size.
            // The schema comes last, so that a new file's tables are laid out with these settings.
            Execute(writer, "PRAGMA journal_mode = WAL;");
            // FULL: every commit syncs the log, so an acknowledged score survives power loss too.
            Execute(writer, "PRAGMA synchronous = FULL;");
            // Lets SQLite wait up to 5000 ms for a lock held by another connection before it
            // reports the database as busy.
            Execute(writer, "PRAGMA busy_timeout = 5000;");
            Execute(writer, Schema);
        }
        catch
        {
            writer.Dispose();
            throw;
        }
        // The builder is reused for the readers' connection string. Read-only mode does not create
        // a file, which works here because the writer has already done so.
        builder.Mode = SqliteOpenMode.ReadOnly;
        builder.Pooling = true;
        return new SqliteScoreStore(fullPath, writer, builder.ToString());
    }

    /// <summary>
    /// Adds the parameters in the order given, without values. ApplyAsync and Load set them by
    /// index, so the order of the names matters even though SQLite binds them by name.
    /// </summary>
    private SqliteCommand Prepare(string sql, params string[] parameters)
    {
        var command = _writer.CreateCommand();
        command.CommandText = sql;
        foreach (string name in parameters)
        {
            command.Parameters.Add(new SqliteParameter { ParameterName = name });
        }
        command.Prepare();
        return command;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public Task ApplyAsync(IReadOnlyList<ScoreSubmission> batch, AddOutcome[] outcomes, List<StoredPlayer> written, CancellationToken cancellationToken)
    {
        // SQLite works synchronously; the committer calls this from its own loop, one batch at a time.
        _planner.Clear();
        // Immediate mode takes the write lock before the rows are read, so no other connection can
        // change them between planning and writing. That is why this store needs no retry for
        // clashing inserts.
        using var transaction = _writer.BeginTransaction(deferred: false);
        // A command on a connection with an open transaction must carry that transaction or it
        // throws, so the prepared commands are handed the new one for each batch.
        _select.Transaction = transaction;
        _insert.Transaction = transaction;
        _update.Transaction = transaction;
        // Only IDs above zero claim a row. If ID 7 occurs twice and has a row, the second pass
        // finds it in Known and skips the query; an ID without a row stays out, and the planner
        // inserts it.
        for (int i = 0; i < batch.Count; i++)
        {
            int id = batch[i].Id;
            if (id > 0 && !_planner.Known.ContainsKey(id) && Load(id) is { } stored)
            {
                _planner.Known[id] = stored;
            }
        }
        _planner.Plan(batch, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), _isTaken, outcomes);
        foreach (var write in _planner.Writes)
        {
            var command = write.IsNew ? _insert : _update;
            var player = write.Player;
            // Insert and update were prepared with the same parameter order, so these five indexes
            // fit either command.
            command.Parameters[0].Value = player.Id;
            command.Parameters[1].Value = player.Score;
            command.Parameters[2].Value = player.Level;
            command.Parameters[3].Value = player.Name;
            command.Parameters[4].Value = player.AchievedAt;
            command.ExecuteNonQuery();
            written.Add(player);
        }
        // If anything above throws, the transaction is disposed uncommitted, which rolls back the
        // whole batch.
        transaction.Commit();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Runs on the writer inside the current transaction, both for claimed rows and, through
    /// _isTaken, for each new ID the planner draws that is not in Known. The reader is closed on
    /// return, leaving _select free for the next call.
    /// </summary>
    private StoredPlayer? Load(int id)
    {
        _select.Parameters[0].Value = id;
        using var reader = _select.ExecuteReader();
        return reader.Read()
            ? new StoredPlayer(id, reader.GetInt32(0), reader.GetInt32(1), reader.GetString(2), reader.GetInt64(3))
            : null;
    }

    public Task<StoredPlayer?> FindAsync(int id, CancellationToken cancellationToken)
    {
        using var connection = new SqliteConnection(_readConnectionString);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT score, level, name, achieved_at FROM players WHERE id = $id";
        command.Parameters.AddWithValue("$id", id);
        using var reader = command.ExecuteReader();
        StoredPlayer? player = reader.Read()
            ? new StoredPlayer(id, reader.GetInt32(0), reader.GetInt32(1), reader.GetString(2), reader.GetInt64(3))
            : null;
        return Task.FromResult(player);
    }

    public Task<IReadOnlyList<StoredPlayer>> TopAsync(int count, CancellationToken cancellationToken)
    {
        using var connection = new SqliteConnection(_readConnectionString);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT id, score, level, name, achieved_at FROM players ORDER BY score DESC, achieved_at, id LIMIT $count";
        command.Parameters.AddWithValue("$count", count);
        using var reader = command.ExecuteReader();
        // The count limits the rows; 1024 limits only the space reserved up front.
        var players = new List<StoredPlayer>(Math.Min(count, 1024));
        while (reader.Read())
        {
            players.Add(new StoredPlayer(reader.GetInt32(0), reader.GetInt32(1), reader.GetInt32(2), reader.GetString(3), reader.GetInt64(4)));
        }
        return Task.FromResult<IReadOnlyList<StoredPlayer>>(players);
    }

    public ValueTask DisposeAsync()
    {
        _select.Dispose();
        _insert.Dispose();
        _update.Dispose();
        _writer.Dispose();
        // Pools are found by connection string, so an unopened connection with the readers' string
        // is enough to clear theirs and close the idle file handles.
        using (var pooled = new SqliteConnection(_readConnectionString))
        {
            SqliteConnection.ClearPool(pooled);
        }
        return ValueTask.CompletedTask;
    }
}
