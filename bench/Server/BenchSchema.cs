/*
 * Gives a benchmark run its own PostgreSQL schema. CreateAsync makes the schema under a random
 * name and returns an object whose ConnectionString has that schema as its search path, so
 * unqualified table names resolve inside it. DisposeAsync drops the schema with all it holds, so
 * it has to come after the last use of ConnectionString.
 */
using Npgsql;

namespace Wisp.Bench.Server;

/// <summary>A schema of its own for one benchmark run, dropped afterwards.</summary>
internal sealed class BenchSchema : IAsyncDisposable
{
    private readonly string _baseConnectionString;
    private readonly string _name;

    private BenchSchema(string baseConnectionString, string name)
    {
        _baseConnectionString = baseConnectionString;
        _name = name;
        ConnectionString = new NpgsqlConnectionStringBuilder(baseConnectionString) { SearchPath = name }.ToString();
    }

    public string ConnectionString { get; }

    public static async Task<BenchSchema> CreateAsync(string connectionString)
    {
        // Ten lower-case hex digits keep the name valid as an unquoted identifier.
        string name = "wisp_bench_" + Guid.NewGuid().ToString("N")[..10];
        await ExecuteAsync(connectionString, $"CREATE SCHEMA {name}");
        return new BenchSchema(connectionString, name);
    }

    private static async Task ExecuteAsync(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }

    public ValueTask DisposeAsync() => new(ExecuteAsync(_baseConnectionString, $"DROP SCHEMA {_name} CASCADE"));
}
