using System.Data.Common;
using Npgsql;
using NpgsqlTypes;

namespace Emberwild.Game.Persistence.Dialects;

/// <summary>
/// One query for what all the characters have stored, one delete of all their rows, then the
/// rows as one binary copy: the whole load crosses the socket as a stream instead of a
/// statement per few rows, and the server parses no SQL per row.
/// </summary>
internal sealed class PostgresListLoader : ListLoader
{
    private readonly NpgsqlConnection connection;
    private readonly NpgsqlCommand delete;
    private readonly NpgsqlCommand stored;
    private readonly NpgsqlParameter<string[]> characters = new("characters", NpgsqlDbType.Array | NpgsqlDbType.Text);
    private readonly NpgsqlParameter<string[]> storedCharacters = new("characters", NpgsqlDbType.Array | NpgsqlDbType.Text);
    private readonly string copy;
    private NpgsqlBinaryImporter? rows;

    public PostgresListLoader(NpgsqlConnection connection, SchemaTable table)
    {
        this.connection = connection;
        delete = new NpgsqlCommand($"DELETE FROM {table.Name} WHERE character = ANY(@characters)", connection) { Parameters = { characters } };
        stored = new NpgsqlCommand($"SELECT {ColumnNames(table)} FROM {table.Name} WHERE character = ANY(@characters)", connection) { Parameters = { storedCharacters } };
        copy = $"COPY {table.Name} ({ColumnNames(table)}) FROM STDIN (FORMAT BINARY)";
    }

    public override DbDataReader ReadStored(IEnumerable<string> characters, DbTransaction? transaction)
    {
        storedCharacters.TypedValue = [.. characters];
        stored.Transaction = (NpgsqlTransaction?)transaction;
        return stored.ExecuteReader();
    }

    // The types are the columns' own (bigint, double precision, text): a binary copy converts nothing.
    public override void Integer(long value) => Rows.Write(value, NpgsqlDbType.Bigint);

    public override void Real(double value) => Rows.Write(value, NpgsqlDbType.Double);

    public override void Text(string value) => Rows.Write(value, NpgsqlDbType.Text);

    public override void Dispose()
    {
        rows?.Dispose();
        delete.Dispose();
        stored.Dispose();
    }

    protected override void Delete(IEnumerable<string> characters, DbTransaction? transaction)
    {
        this.characters.TypedValue = [.. characters];
        delete.Transaction = (NpgsqlTransaction?)transaction;
        delete.ExecuteNonQuery();
    }

    protected override void StartRows() => rows = connection.BeginBinaryImport(copy);

    protected override void StartRow() => Rows.StartRow();

    protected override void CompleteRows() => Rows.Complete();

    // Without the complete before it, this cancels the copy, and the transaction fails.
    protected override void EndRows()
    {
        rows?.Dispose();
        rows = null;
    }

    private NpgsqlBinaryImporter Rows => rows ?? throw new InvalidOperationException("No rows were started.");
}
