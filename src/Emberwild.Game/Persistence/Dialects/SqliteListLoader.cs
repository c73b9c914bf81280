using System.Data.Common;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Emberwild.Game.Persistence.Dialects;

/// <summary>
/// Rows written are bound value by value to two statements compiled once, run on the
/// connection's own handle: in the same process, a row costs what SQLite's tree does, where a
/// command's boxed parameters and their checks cost several times that.
/// </summary>
internal sealed class SqliteListLoader : ListLoader
{
    private readonly SqliteCommand stored;
    private readonly sqlite3 db;
    private readonly sqlite3_stmt delete;
    private readonly sqlite3_stmt insert;
    private int next;

    public SqliteListLoader(SqliteConnection connection, SchemaTable table)
    {
        db = connection.Handle ?? throw new InvalidOperationException("The connection is not open.");
        // The names go in as one JSON array: one statement for any number of characters.
        stored = new SqliteCommand($"SELECT {ColumnNames(table)} FROM {table.Name} WHERE character IN (SELECT value FROM json_each(@characters))", connection);
        stored.Parameters.Add("@characters", SqliteType.Text);
        delete = Compile($"DELETE FROM {table.Name} WHERE character=?");
        insert = Compile($"INSERT INTO {table.Name} ({ColumnNames(table)}) VALUES ({string.Join(", ", table.Columns.Select(_ => "?"))})");
    }

    public override DbDataReader ReadStored(IEnumerable<string> characters, DbTransaction? transaction)
    {
        stored.Transaction = (SqliteTransaction?)transaction;
        stored.Parameters[0].Value = JsonSerializer.Serialize(characters);
        return stored.ExecuteReader();
    }

    public override void Integer(long value) => Check(raw.sqlite3_bind_int64(insert, next++, value));

    public override void Real(double value) => Check(raw.sqlite3_bind_double(insert, next++, value));

    public override void Text(string value) => Check(raw.sqlite3_bind_text(insert, next++, value));

    public override void Dispose()
    {
        stored.Dispose();
        delete.Dispose();
        insert.Dispose();
    }

    protected override void Delete(IEnumerable<string> characters, DbTransaction? transaction)
    {
        foreach (string character in characters)
        {
            Check(raw.sqlite3_bind_text(delete, 1, character));
            Run(delete);
        }
    }

    protected override void StartRow() => next = 1;

    protected override void EndRow() => Run(insert);

    private sqlite3_stmt Compile(string sql)
    {
        Check(raw.sqlite3_prepare_v2(db, sql, out var statement));
        return statement;
    }

    private void Run(sqlite3_stmt statement)
    {
        int result = raw.sqlite3_step(statement);
        // The error is read before the reset, which starts the statement over for the next row.
        var error = result == raw.SQLITE_DONE ? null : Error(result);
        raw.sqlite3_reset(statement);
        if (error is not null)
        {
            throw error;
        }
    }

    private void Check(int result)
    {
        if (result != raw.SQLITE_OK)
        {
            throw Error(result);
        }
    }

    private SqliteException Error(int result) => new(raw.sqlite3_errmsg(db).utf8_to_string(), result, raw.sqlite3_extended_errcode(db));
}
