using System.Data.Common;

namespace Emberwild.Game.Persistence;

// The three statement runners every query goes through. Values reach the database only as named
// parameters, never as text spliced into a statement.
public sealed partial class GameDatabase
{
    /// <summary>Runs a statement and returns the number of rows it changed.</summary>
    public int ExecuteNonQuery(string sql, params ReadOnlySpan<(string Name, object? Value)> parameters)
    {
        return Prepare(sql, parameters).ExecuteNonQuery();
    }

    /// <summary>The first column of the first row, or null when there is no row (or the value is NULL).</summary>
    public object? ExecuteScalar(string sql, params ReadOnlySpan<(string Name, object? Value)> parameters)
    {
        return Normalized(Prepare(sql, parameters).ExecuteScalar());
    }

    /// <summary>Every row as its column values in select order: long, double, string, byte[] or null, the same on every provider.</summary>
    public List<object?[]> ExecuteReader(string sql, params ReadOnlySpan<(string Name, object? Value)> parameters)
    {
        using var reader = Prepare(sql, parameters).ExecuteReader();
        var rows = new List<object?[]>();
        while (reader.Read())
        {
            var row = new object?[reader.FieldCount];
            for (int i = 0; i < row.Length; i++)
            {
                row[i] = Normalized(reader.GetValue(i));
            }
            rows.Add(row);
        }
        return rows;
    }

    /// <summary>
    /// Runs <paramref name="body"/> in one transaction: committed when it returns, rolled back
    /// when it throws. Inside another transaction it simply joins it, since SQLite does not nest them.
    /// </summary>
    public T InTransaction<T>(Func<T> body)
    {
        if (transaction is not null)
        {
            return body();
        }
        transaction = dialect.Begin(Connection);
        try
        {
            T result = body();
            transaction.Commit();
            return result;
        }
        catch
        {
            transaction.Rollback();
            throw;
        }
        finally
        {
            transaction.Dispose();
            transaction = null;
        }
    }

    public void InTransaction(Action body) => InTransaction(() =>
    {
        body();
        return true;
    });

    // One compiled command per statement text, kept for the connection's lifetime: a save of
    // many players runs the same few statements tens of thousands of times, and compiling each
    // again would cost more than running it. Only the bound values change between runs.
    private DbCommand Prepare(string sql, ReadOnlySpan<(string Name, object? Value)> parameters)
    {
        foreach (var (name, _) in parameters)
        {
            if (!name.StartsWith('@'))
            {
                throw new ArgumentException($"Parameter \"{name}\" must be named as @name.", nameof(parameters));
            }
        }
        if (!statements.TryGetValue(sql, out var command))
        {
            command = Connection.CreateCommand();
            command.CommandText = sql;
            statements[sql] = command;
        }
        command.Transaction = transaction;
        Bind(command, parameters);
        return command;
    }

    private static void Bind(DbCommand command, ReadOnlySpan<(string Name, object? Value)> parameters)
    {
        var bound = command.Parameters;
        if (!SameNames(bound, parameters))
        {
            bound.Clear();
            foreach (var (name, value) in parameters)
            {
                var parameter = command.CreateParameter();
                parameter.ParameterName = name;
                parameter.Value = value ?? DBNull.Value;
                bound.Add(parameter);
            }
            return;
        }
        for (int i = 0; i < parameters.Length; i++)
        {
            bound[i].Value = parameters[i].Value ?? DBNull.Value;
        }
    }

    private static bool SameNames(DbParameterCollection bound, ReadOnlySpan<(string Name, object? Value)> parameters)
    {
        if (bound.Count != parameters.Length)
        {
            return false;
        }
        for (int i = 0; i < parameters.Length; i++)
        {
            if (bound[i].ParameterName != parameters[i].Name)
            {
                return false;
            }
        }
        return true;
    }

    // PostgreSQL hands back the column's own type (a 32-bit count, a timestamp); SQLite only its
    // storage classes. Callers get the storage classes from both: integers as long, date-times as their text.
    private static object? Normalized(object? value) => value switch
    {
        null or DBNull => null,
        int or short => Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture),
        float single => (double)single,
        // A sum of integers is a numeric in PostgreSQL.
        decimal number => number == decimal.Truncate(number) ? (object)(long)number : (double)number,
        DateTime dateTime => DateTimeText.ToText(dateTime),
        _ => value,
    };

    private void DisposeStatements()
    {
        characterStatements?.Dispose();
        characterStatements = null;
        foreach (var command in statements.Values)
        {
            command.Dispose();
        }
        statements.Clear();
    }

    /// <summary>Narrows a stored INTEGER to 32 bits; an out-of-range value is an error, not a wrap.</summary>
    private static int ToInt32(object? value) => checked((int)Convert.ToInt64(value ?? 0L, System.Globalization.CultureInfo.InvariantCulture));
}
