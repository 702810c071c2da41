/*
 * Supplies each test with a store of its own, so tests do not see each other's players. A store
 * can be handed to an in-process server through Apply or to the server program through Arguments,
 * and both name the same place. The SQLite store only picks a path, while the PostgreSQL store
 * creates its schema before it is returned. Dispose a store after the servers that use it, because
 * that deletes the data.
 */
using Npgsql;
using Xunit.Abstractions;

namespace Wisp.Server.Tests;

/// <summary>
/// Where a test keeps its players: a SQLite file in a fresh temporary folder, or a fresh schema
/// in the PostgreSQL database named by WISP_TEST_POSTGRES. Dropped again on dispose.
/// </summary>
internal abstract class TestStore : IAsyncDisposable
{
    public const string PostgresVariable = "WISP_TEST_POSTGRES";

    public abstract void Apply(ServerOptions options);

    /// <summary>The same store as command-line options of the server program.</summary>
    public abstract string[] Arguments { get; }

    public abstract ValueTask DisposeAsync();

    public static TestStore Sqlite() => new SqliteTestStore();

    /// <summary>Null, with a note in the test output, when no PostgreSQL is configured.</summary>
    public static async Task<TestStore?> PostgresAsync(ITestOutputHelper output)
    {
        string? connectionString = Environment.GetEnvironmentVariable(PostgresVariable);
        // An empty variable counts as not set; callers get null and must skip their test.
        if (string.IsNullOrEmpty(connectionString))
        {
            output.WriteLine($"{PostgresVariable} is not set: this PostgreSQL test returns without running (tools/start-postgres.sh prints a value).");
            return null;
        }
        // An identifier cannot be sent as a command parameter, so the name goes into the SQL text.
        // Twelve hex digits after a lower-case prefix need no quoting and keep parallel runs
        // apart.
        string schema = "wisp_test_" + Guid.NewGuid().ToString("N")[..12];
        await using (var connection = new NpgsqlConnection(connectionString))
        {
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand($"CREATE SCHEMA {schema}", connection);
            await command.ExecuteNonQueryAsync();
        }
        return new PostgresTestStore(connectionString, schema);
    }

    private sealed class SqliteTestStore : TestStore
    {
        /// <summary>
        /// Fixed once per instance, so servers started one after another on this store open the
        /// same file.
        /// </summary>
        private readonly string _folder = Path.Combine(Path.GetTempPath(), "wisp-server-tests", Guid.NewGuid().ToString("N"));

        public string File => Path.Combine(_folder, "players.db");

        public override void Apply(ServerOptions options)
        {
            options.SqliteFile = File;
            // Clears the other setting so that the options name only the SQLite file.
            options.PostgresConnectionString = null;
        }

        public override string[] Arguments => ["--sqlite", File];

        public override ValueTask DisposeAsync()
        {
            try
            {
                Directory.Delete(_folder, recursive: true);
            }
            catch (DirectoryNotFoundException)
            {
            }
            return ValueTask.CompletedTask;
        }
    }

    private sealed class PostgresTestStore(string connectionString, string schema) : TestStore
    {
        /// <summary>
        /// With the search path set, table names without a schema resolve inside this test's
        /// schema.
        /// </summary>
        private string SchemaConnectionString => new NpgsqlConnectionStringBuilder(connectionString) { SearchPath = schema }.ToString();

        public override void Apply(ServerOptions options) => options.PostgresConnectionString = SchemaConnectionString;

        public override string[] Arguments => ["--postgres", SchemaConnectionString];

        public override async ValueTask DisposeAsync()
        {
            await using var connection = new NpgsqlConnection(connectionString);
            await connection.OpenAsync();
            // CASCADE also drops the tables made in the schema; without it PostgreSQL refuses to
            // drop a schema that is not empty.
            await using var command = new NpgsqlCommand($"DROP SCHEMA {schema} CASCADE", connection);
            await command.ExecuteNonQueryAsync();
        }
    }
}
