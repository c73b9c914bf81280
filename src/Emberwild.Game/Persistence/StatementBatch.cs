using System.Data.Common;

namespace Emberwild.Game.Persistence;

/// <summary>
/// Runs the statements of a character save. Where the provider can batch (PostgreSQL), bound
/// statements are queued and sent together when <see cref="Flush"/> is called, so a character's
/// rows cost one round trip to the server instead of one each; elsewhere (SQLite, in the same
/// process) each statement runs at once. Row counts are not kept: a save needs none.
/// </summary>
internal sealed class StatementBatch(DbConnection connection) : IDisposable
{
    private DbBatch? batch;

    /// <summary>Runs the bound <paramref name="command"/>, or queues a copy of it with its current values.</summary>
    public void Execute(DbCommand command)
    {
        if (!connection.CanCreateBatch)
        {
            command.ExecuteNonQuery();
            return;
        }
        batch ??= connection.CreateBatch();
        var queued = batch.CreateBatchCommand();
        queued.CommandText = command.CommandText;
        foreach (DbParameter bound in command.Parameters)
        {
            var parameter = queued.CreateParameter();
            parameter.ParameterName = bound.ParameterName;
            parameter.Value = bound.Value;
            queued.Parameters.Add(parameter);
        }
        batch.BatchCommands.Add(queued);
    }

    /// <summary>Sends what is queued, in <paramref name="transaction"/>; the first failing statement fails the whole flush.</summary>
    public void Flush(DbTransaction? transaction)
    {
        if (batch is not { BatchCommands.Count: > 0 })
        {
            return;
        }
        batch.Transaction = transaction;
        try
        {
            batch.ExecuteNonQuery();
        }
        finally
        {
            batch.Dispose();
            batch = null;
        }
    }

    public void Dispose()
    {
        batch?.Dispose();
        batch = null;
    }
}
