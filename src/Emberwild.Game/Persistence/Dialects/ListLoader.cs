using System.Data.Common;

namespace Emberwild.Game.Persistence.Dialects;

/// <summary>The values of one row, column by column in the table's order, each in its own type so that none is boxed on the way.</summary>
internal interface IRowValues
{
    void Integer(long value);

    void Real(double value);

    void Text(string value);
}

/// <summary>
/// Reads and writes the lists of many characters in one list table at once: what is stored for
/// them, and their lists written whole (the rows stored for those characters are deleted, then
/// all their new rows loaded), in the connection's transaction.
/// Each dialect loads rows the fastest way its database has: a first save of a thousand new
/// characters writes nearly 80,000 of them.
/// </summary>
internal abstract class ListLoader : IRowValues, IDisposable
{
    /// <summary>Replaces the rows of every character in <paramref name="lists"/> by its rows there; <paramref name="columns"/> gives a row's values after the character's name.</summary>
    public void Replace<T>(IReadOnlyDictionary<string, T[]> lists, Action<T, IRowValues> columns, DbTransaction? transaction)
    {
        Delete(lists.Keys, transaction);
        StartRows();
        try
        {
            foreach (var (character, rows) in lists)
            {
                foreach (var row in rows)
                {
                    StartRow();
                    Text(character);
                    columns(row, this);
                    EndRow();
                }
            }
            CompleteRows();
        }
        finally
        {
            EndRows();
        }
    }

    /// <summary>The rows stored for these characters, every column in the table's order, in no particular order.</summary>
    public abstract DbDataReader ReadStored(IEnumerable<string> characters, DbTransaction? transaction);

    public abstract void Integer(long value);

    public abstract void Real(double value);

    public abstract void Text(string value);

    public abstract void Dispose();

    /// <summary>Deletes every row of these characters.</summary>
    protected abstract void Delete(IEnumerable<string> characters, DbTransaction? transaction);

    protected virtual void StartRows()
    {
    }

    protected abstract void StartRow();

    protected virtual void EndRow()
    {
    }

    /// <summary>Every row is given: they are in the table once this returns.</summary>
    protected virtual void CompleteRows()
    {
    }

    /// <summary>After the rows, also when one failed.</summary>
    protected virtual void EndRows()
    {
    }

    /// <summary>The table's columns in their order, as a list of names.</summary>
    protected static string ColumnNames(SchemaTable table) => string.Join(", ", table.Columns.Select(c => c.Name));
}
