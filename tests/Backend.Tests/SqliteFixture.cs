/*
 * Keeps its databases as files in one temporary directory, so deleting that directory drops them
 * all, scratch ones included.
 */
namespace ScoopMaze.Backend.Tests;

public sealed class SqliteFixture : ServerFixture
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "sm-backend-" + Guid.NewGuid().ToString("N"));

    protected override Task<string?> CreateDatabaseAsync()
    {
        Directory.CreateDirectory(dir);
        return Task.FromResult<string?>(Path.Combine(dir, "backend.db"));
    }

    public override Task<string> ScratchDatabaseAsync() =>
        Task.FromResult(Path.Combine(dir, "scratch-" + Guid.NewGuid().ToString("N") + ".db"));

    protected override Task DropDatabaseAsync()
    {
        // Pooled connections keep the files open, which can block the delete on some systems.
        Data.Database.ClearSqlitePools();
        Directory.Delete(dir, recursive: true);
        return Task.CompletedTask;
    }
}
