/*
 * Builds and runs parameterised commands for the storage classes on a connection the caller has
 * opened and still owns. Command does the binding, and the other methods wrap it, disposing the
 * command once it has run.
 */
using System.Data.Common;

namespace Twinlink.Server.Storage;

/// <summary>Commands with every value as a parameter, so no outside text ever becomes part of the SQL.</summary>
internal static class SqlCommands
{
    /// <summary>
    /// The caller disposes the returned command. The sql text itself goes in as it stands, so it
    /// must be built from fixed strings only.
    /// </summary>
    public static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }

        return command;
    }

    public static async Task<int> ExecuteAsync(DbConnection connection, DbTransaction? transaction, string sql, CancellationToken ct, params (string Name, object Value)[] parameters)
    {
        await using var command = Command(connection, transaction, sql, parameters);
        return await command.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// Answers null when the statement yields no row and DBNull when the first column is SQL NULL,
    /// so callers test for both.
    /// </summary>
    public static async Task<object?> ScalarAsync(DbConnection connection, DbTransaction? transaction, string sql, CancellationToken ct, params (string Name, object Value)[] parameters)
    {
        await using var command = Command(connection, transaction, sql, parameters);
        return await command.ExecuteScalarAsync(ct);
    }

    /// <summary>
    /// Runs without a transaction. The reader moves on after each callback, so read must copy out
    /// what it needs and not keep the reader.
    /// </summary>
    public static async Task ReadEachAsync(DbConnection connection, string sql, Action<DbDataReader> read, CancellationToken ct, params (string Name, object Value)[] parameters)
    {
        await using var command = Command(connection, null, sql, parameters);
        await using var reader = await command.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
        {
            read(reader);
        }
    }
}
