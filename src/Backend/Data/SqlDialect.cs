namespace ScoopMaze.Backend.Data;

/// <summary>The two stores the server runs on; they share one schema and one set of statements.</summary>
public enum SqlDialect
{
    Sqlite,
    Postgres,
}
