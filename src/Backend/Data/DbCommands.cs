/*
 * Builds parameterised commands on an open connection and runs them; ExecAsync and LongAsync
 * create theirs through Sql and dispose it, while a caller of Sql disposes the command itself.
 */
using System.Data.Common;

namespace ScoopMaze.Backend.Data;

/// <summary>Every statement goes through here: text with @name placeholders and values bound as parameters.</summary>
public static class DbCommands
{
    public static DbCommand Sql(this DbConnection c, string sql, params (string Name, object? Value)[] args) =>
        c.Sql(null, sql, args);

    public static DbCommand Sql(this DbConnection c, DbTransaction? tx, string sql, params (string Name, object? Value)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        // Microsoft.Data.Sqlite refuses a command that lacks the connection's open transaction, so
        // pass tx while one is open.
        cmd.Transaction = tx;
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            // ADO.NET wants DBNull for an SQL NULL, not a null reference.
            p.Value = value ?? DBNull.Value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    public static async Task<int> ExecAsync(this DbConnection c, DbTransaction? tx, string sql, params (string Name, object? Value)[] args)
    {
        await using var cmd = c.Sql(tx, sql, args);
        return await cmd.ExecuteNonQueryAsync().ConfigureAwait(false);
    }

    /// <summary>
    /// Null means either no row or an SQL NULL, such as MAX over an empty table.
    /// </summary>
    public static async Task<long?> LongAsync(this DbConnection c, DbTransaction? tx, string sql, params (string Name, object? Value)[] args)
    {
        await using var cmd = c.Sql(tx, sql, args);
        var v = await cmd.ExecuteScalarAsync().ConfigureAwait(false);
        return v is null or DBNull ? null : Convert.ToInt64(v, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Converting accepts 32-bit and 64-bit columns alike; an SQL NULL throws.
    /// </summary>
    public static long Long(this DbDataReader r, int i) => Convert.ToInt64(r.GetValue(i), System.Globalization.CultureInfo.InvariantCulture);

    public static string? Text(this DbDataReader r, int i) => r.IsDBNull(i) ? null : r.GetString(i);
}
