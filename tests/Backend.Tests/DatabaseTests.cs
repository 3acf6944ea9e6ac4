using System.Collections.Concurrent;
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using ScoopMaze.Backend.Data;

namespace ScoopMaze.Backend.Tests;

// Alone, after the parallel classes: the stress below wants the cores, and the others should not feel it.
[CollectionDefinition(nameof(DatabaseTests), DisableParallelization = true)]
[Collection(nameof(DatabaseTests))]
public sealed class DatabaseTests
{
    /// <summary>A second store on the same file that stops (a twin server, a restart in one process)
    /// empties the shared pool, which then refills under concurrent opens: where a connection once went to
    /// two requests at a time and one of them failed with a SQLite error.</summary>
    [Fact]
    public async Task Concurrent_opens_never_share_a_connection_while_the_pool_is_emptied_and_refills()
    {
        var dir = Directory.CreateTempSubdirectory("sm-pool-").FullName;
        try
        {
            var file = Path.Combine(dir, "pool.db");
            await using var db = Database.Create(file);
            await db.PrepareAsync();
            var holders = new ConcurrentDictionary<IntPtr, SqliteConnection>();
            var problems = new ConcurrentQueue<string>();
            var clock = Stopwatch.StartNew();
            bool Running() => clock.Elapsed < TimeSpan.FromSeconds(2) && problems.IsEmpty;
            var twin = Task.Run(async () =>
            {
                while (Running())
                {
                    await using var other = Database.Create(file);
                    await (await other.OpenAsync()).DisposeAsync();
                }
            });
            // Threads of their own, so the opens really overlap however busy the thread pool is.
            var workers = Enumerable.Range(0, 12).Select(_ => Task.Factory.StartNew(async () =>
            {
                while (Running())
                {
                    try
                    {
                        var c = (SqliteConnection)await db.OpenAsync();
                        var handle = c.Handle!.DangerousGetHandle();
                        if (!holders.TryAdd(handle, c))
                            problems.Enqueue("two open connections share one SQLite handle");
                        await c.LongAsync(null, "SELECT COUNT(*) FROM sqlite_master");
                        holders.TryRemove(KeyValuePair.Create(handle, c));
                        await c.DisposeAsync();
                    }
                    catch (Exception e) when (e is SqliteException or ObjectDisposedException or InvalidOperationException)
                    {
                        problems.Enqueue(e.GetType().Name + ": " + e.Message);
                    }
                }
            }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default).Unwrap()).ToList();
            await Task.WhenAll([twin, .. workers]);
            Assert.True(problems.IsEmpty, string.Join(Environment.NewLine, problems));
        }
        finally
        {
            Database.ClearSqlitePools();
            Directory.Delete(dir, recursive: true);
        }
    }
}
