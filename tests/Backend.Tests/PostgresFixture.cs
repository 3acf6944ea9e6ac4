/*
 * Creates a randomly named database through the admin connection, hands out connection strings
 * that differ from it only in the database, and drops the main and scratch databases at the end.
 * When creation is skipped, SkipReason is set and null returned, and the base class then starts no
 * servers and drops nothing.
 */
using Npgsql;

namespace ScoopMaze.Backend.Tests;

/// <summary>A fresh database on the PostgreSQL server named by SCOOPMAZE_TEST_POSTGRES (./test.sh starts
/// one and sets it), dropped at the end. Without it the PostgreSQL rows are skipped, saying why; with
/// SCOOPMAZE_TEST_POSTGRES_REQUIRED=1 they fail instead.</summary>
public sealed class PostgresFixture : ServerFixture
{
    private string admin = "";
    private string name = "";
    /// <summary>
    /// Names of the extra databases, kept so the teardown can drop them along with the main one.
    /// </summary>
    private readonly List<string> scratch = [];

    protected override async Task<string?> CreateDatabaseAsync()
    {
        admin = Environment.GetEnvironmentVariable("SCOOPMAZE_TEST_POSTGRES") ?? "";
        var required = Environment.GetEnvironmentVariable("SCOOPMAZE_TEST_POSTGRES_REQUIRED") == "1";
        if (admin.Length == 0)
        {
            SkipReason = "PostgreSQL rows skipped: SCOOPMAZE_TEST_POSTGRES is not set (./test.sh starts a server and sets it)";
            if (required)
                throw new InvalidOperationException(SkipReason);
            return null;
        }
        name = "sm_test_" + Guid.NewGuid().ToString("N")[..12];
        try
        {
            await using var c = new NpgsqlConnection(admin);
            await c.OpenAsync();
            // The name is ours (hex), not outside input; CREATE DATABASE takes no parameters.
            await using var cmd = new NpgsqlCommand($"CREATE DATABASE {name}", c);
            await cmd.ExecuteNonQueryAsync();
        }
        catch (Exception e) when (e is NpgsqlException or System.Net.Sockets.SocketException && !required)
        {
            SkipReason = "PostgreSQL rows skipped: cannot reach " + admin + ": " + e.Message;
            return null;
        }
        return new NpgsqlConnectionStringBuilder(admin) { Database = name }.ToString();
    }

    public override async Task<string> ScratchDatabaseAsync()
    {
        var db = "sm_scratch_" + Guid.NewGuid().ToString("N")[..12];
        await using var c = new NpgsqlConnection(admin);
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand($"CREATE DATABASE {db}", c);
        await cmd.ExecuteNonQueryAsync();
        lock (scratch)
            scratch.Add(db);
        return new NpgsqlConnectionStringBuilder(admin) { Database = db }.ToString();
    }

    protected override async Task DropDatabaseAsync()
    {
        // Pooled connections would otherwise stay open on the databases about to be dropped. FORCE
        // below ends any sessions that remain. The drops run over the admin connection because
        // PostgreSQL cannot drop the database a session is connected to.
        NpgsqlConnection.ClearAllPools();
        await using var c = new NpgsqlConnection(admin);
        await c.OpenAsync();
        foreach (var db in scratch.Append(name))
        {
            await using var cmd = new NpgsqlCommand($"DROP DATABASE IF EXISTS {db} WITH (FORCE)", c);
            await cmd.ExecuteNonQueryAsync();
        }
    }
}
