using System.Data.Common;

namespace Emberwild.Game.Persistence;

/// <summary>
/// Runs the statements of character saves. Where the provider can batch (PostgreSQL), bound
/// statements are queued and sent together once enough are queued and when <see cref="Flush"/>
/// is called, so the rows of many characters cost one round trip to the server instead of one
/// each; elsewhere (SQLite, in the same process) each statement runs at once. Row counts are not
/// kept: a save needs none.
/// </summary>
internal sealed class StatementBatch(DbConnection connection) : IDisposable
{
    // Enough to make the round trip a small part of the batch, few enough that a full rewrite
    // of a thousand characters does not hold all its statements in memory at once.
    private const int StatementsPerRoundTrip = 1_000;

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

    /// <summary>Sends what is queued once it is a round trip's worth.</summary>
    public void FlushWhenFull(DbTransaction? transaction)
    {
        if (batch is { BatchCommands.Count: >= StatementsPerRoundTrip })
        {
            Flush(transaction);
        }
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
