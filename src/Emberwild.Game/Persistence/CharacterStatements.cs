using System.Data.Common;
using System.Text.RegularExpressions;
using Emberwild.Game.Persistence.Dialects;

namespace Emberwild.Game.Persistence;

/// <summary>
/// The statements of a character save, compiled once per connection with typed parameters that
/// are bound by position: a save of a thousand players runs them tens of thousands of times, and
/// looking parameters up by name or compiling again would cost more than the database's own work.
/// </summary>
internal sealed partial class CharacterStatements : IDisposable
{
    private readonly DbCommand character;
    private readonly ListStatements<StoredSlot> inventory;
    private readonly ListStatements<StoredSlot> equipment;
    private readonly ListStatements<StoredSlot> bank;
    private readonly DbCommand bankGold;
    private readonly ListStatements<StoredSkill> skills;
    private readonly ListStatements<StoredBuff> buffs;
    private readonly ListStatements<StoredQuest> quests;
    private readonly StatementBatch batch;

    public CharacterStatements(DbConnection connection, SqlDialect dialect)
    {
        batch = new StatementBatch(connection);
        character = Compile(connection, dialect, dialect.Replace(GameSchema.Characters, "@name, @account, @class, @x, @y, @level, @health, @mana, @strength, @intelligence, @precision, @experience, @skillExperience, @gold, @coins, @online, @lastsaved, 0"));
        inventory = new(connection, dialect, batch, "character_inventory", "slot", "INSERT INTO character_inventory VALUES (@character, @slot, @name, @amount, @summonedHealth, @summonedLevel, @summonedExperience)",
            row => row.Slot, row => [row.Slot, row.Name, row.Amount, row.SummonedHealth, row.SummonedLevel, row.SummonedExperience]);
        bank = new(connection, dialect, batch, "character_bank", "slot", "INSERT INTO character_bank VALUES (@character, @slot, @name, @amount, @summonedHealth, @summonedLevel, @summonedExperience)",
            row => row.Slot, row => [row.Slot, row.Name, row.Amount, row.SummonedHealth, row.SummonedLevel, row.SummonedExperience]);
        bankGold = Compile(connection, dialect, dialect.Replace(GameSchema.CharacterBankGold, "@character, @gold"));
        equipment = new(connection, dialect, batch, "character_equipment", "slot", "INSERT INTO character_equipment VALUES (@character, @slot, @name, @amount)",
            row => row.Slot, row => [row.Slot, row.Name, row.Amount]);
        skills = new(connection, dialect, batch, "character_skills", "name", "INSERT INTO character_skills VALUES (@character, @name, @level, @castTimeEnd, @cooldownEnd)",
            row => row.Name, row => [row.Name, row.Level, row.CastTimeRemaining, row.CooldownRemaining]);
        buffs = new(connection, dialect, batch, "character_buffs", "name", "INSERT INTO character_buffs VALUES (@character, @name, @level, @buffTimeEnd)",
            row => row.Name, row => [row.Name, row.Level, row.TimeRemaining]);
        quests = new(connection, dialect, batch, "character_quests", "name", "INSERT INTO character_quests VALUES (@character, @name, @progress, @completed)",
            row => row.Name, row => [row.Name, row.Progress, row.Completed ? 1 : 0]);
    }

    /// <summary>
    /// Writes the character row and its lists. With <paramref name="stored"/> (what the file is
    /// known to hold for this character) only the rows that differ from it are written or
    /// deleted; without, every list is rewritten whole. The statements may still be queued
    /// afterwards: <see cref="Flush"/> before the transaction ends.
    /// </summary>
    public void Write(CharacterSnapshot s, CharacterSnapshot? stored, DateTime lastSaved, DbTransaction? transaction)
    {
        Run(batch, character, transaction, [s.Name, s.Account, s.ClassName, s.X, s.Y, s.Level, s.Health, s.Mana, s.Strength, s.Intelligence, s.Precision, s.Experience, s.SkillExperience, s.Gold, s.Coins, s.Online ? 1 : 0, lastSaved]);
        inventory.Write(s.Name, s.Inventory, stored?.Inventory, transaction);
        equipment.Write(s.Name, s.Equipment, stored?.Equipment, transaction);
        skills.Write(s.Name, s.Skills, stored?.Skills, transaction);
        buffs.Write(s.Name, s.Buffs, stored?.Buffs, transaction);
        quests.Write(s.Name, s.Quests, stored?.Quests, transaction);
        bank.Write(s.Name, s.Bank, stored?.Bank, transaction);
        if (stored?.BankGold != s.BankGold)
        {
            Run(batch, bankGold, transaction, [s.Name, s.BankGold]);
        }
        batch.FlushWhenFull(transaction);
    }

    /// <summary>Runs the statements still queued.</summary>
    public void Flush(DbTransaction? transaction) => batch.Flush(transaction);

    public void Dispose()
    {
        character.Dispose();
        inventory.Dispose();
        equipment.Dispose();
        skills.Dispose();
        buffs.Dispose();
        quests.Dispose();
        bank.Dispose();
        bankGold.Dispose();
        batch.Dispose();
    }

    // Parameters are taken from the statement text in their order, so the values bind by position.
    private static DbCommand Compile(DbConnection connection, SqlDialect dialect, string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (Match name in ParameterName().Matches(sql).DistinctBy(m => m.Value))
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name.Value;
            command.Parameters.Add(parameter);
        }
        dialect.Prepare(command);
        return command;
    }

    [GeneratedRegex(@"@\w+")]
    private static partial Regex ParameterName();

    private static void Run(StatementBatch batch, DbCommand command, DbTransaction? transaction, ReadOnlySpan<object> values, int offset = 0)
    {
        Bind(command, transaction, values, offset);
        batch.Execute(command);
    }

    private static void Bind(DbCommand command, DbTransaction? transaction, ReadOnlySpan<object> values, int offset = 0)
    {
        command.Transaction = transaction;
        for (int i = 0; i < values.Length; i++)
        {
            command.Parameters[offset + i].Value = values[i];
        }
    }

    /// <summary>
    /// One per-character list table, whose rows are keyed by the character and one column (a
    /// slot or a template name): the delete of all of a character's rows and the inserts of
    /// several rows at once, which rewrite a list, and the update, insert and delete of one row,
    /// which change it.
    /// A changed row is updated where it lies rather than replaced, since a replace moves the row
    /// to the table's end and so dirties twice the pages the commit has to write.
    /// </summary>
    private sealed class ListStatements<T> : IDisposable where T : IEquatable<T>
    {
        private readonly DbCommand deleteAll;
        // Rows go in by the largest of these counts that is left: a list of 40 in four statements.
        private static readonly int[] RowsPerInsert = [16, 4, 1];

        private readonly DbCommand insert;
        private readonly DbCommand[] inserts;
        private readonly DbCommand update;
        private readonly DbCommand deleteOne;
        private readonly Func<T, object> key;
        private readonly Func<T, object[]> values;
        private readonly StatementBatch batch;

        public ListStatements(DbConnection connection, SqlDialect dialect, StatementBatch batch, string table, string keyColumn, string insertSql, Func<T, object> key, Func<T, object[]> values)
        {
            deleteAll = Compile(connection, dialect, $"DELETE FROM {table} WHERE character=@character");
            insert = Compile(connection, dialect, insertSql);
            inserts = [.. RowsPerInsert.Select(count => count == 1 ? insert : Compile(connection, dialect, ManyRows(insertSql, count)))];
            update = Compile(connection, dialect, UpdateStatement(table, keyColumn, insertSql));
            deleteOne = Compile(connection, dialect, $"DELETE FROM {table} WHERE character=@character AND {keyColumn}=@key");
            this.key = key;
            this.values = values;
            this.batch = batch;
        }

        public void Write(string character, T[] rows, T[]? stored, DbTransaction? transaction)
        {
            // The same rows are a list the snapshot did not copy again, since it did not change.
            if (stored is not null && (ReferenceEquals(rows, stored) || rows.AsSpan().SequenceEqual(stored)))
            {
                return;
            }
            if (stored is null || !KeysUnique(rows))
            {
                // A list whose stored rows are unknown, or that breaks its key (the insert fails as it should), is written whole.
                Rewrite(character, rows, transaction);
                return;
            }
            Change(character, rows, stored, transaction);
        }

        public void Dispose()
        {
            deleteAll.Dispose();
            foreach (var command in inserts)
            {
                command.Dispose();
            }
            update.Dispose();
            deleteOne.Dispose();
        }

        private void Rewrite(string character, T[] rows, DbTransaction? transaction)
        {
            Run(batch, deleteAll, transaction, [character]);
            int next = 0;
            for (int size = 0; size < RowsPerInsert.Length; size++)
            {
                for (; rows.Length - next >= RowsPerInsert[size]; next += RowsPerInsert[size])
                {
                    InsertRows(inserts[size], character, rows.AsSpan(next, RowsPerInsert[size]), transaction);
                }
            }
        }

        // The insert's one row of values repeated for count rows, each with its own parameter names.
        private static string ManyRows(string insertSql, int count)
        {
            int values = insertSql.IndexOf("VALUES", StringComparison.Ordinal) + "VALUES".Length;
            string row = insertSql[values..].Trim();
            return insertSql[..values] + " " + string.Join(", ", Enumerable.Range(0, count).Select(i => ParameterName().Replace(row, name => name.Value + "_" + i)));
        }

        private void InsertRows(DbCommand command, string character, ReadOnlySpan<T> rows, DbTransaction? transaction)
        {
            command.Transaction = transaction;
            int parameter = 0;
            foreach (var row in rows)
            {
                command.Parameters[parameter++].Value = character;
                foreach (object value in values(row))
                {
                    command.Parameters[parameter++].Value = value;
                }
            }
            batch.Execute(command);
        }

        // The columns of the insert after the character and the key, set for the character's row of that key.
        private static string UpdateStatement(string table, string keyColumn, string insertSql)
        {
            var columns = ParameterName().Matches(insertSql).Select(m => m.Value[1..]).Skip(2);
            return $"UPDATE {table} SET {string.Join(", ", columns.Select(c => c + "=@" + c))} WHERE character=@character AND {keyColumn}=@{keyColumn}";
        }

        // New rows are inserted, rows that differ updated, stored rows whose key is gone deleted.
        private void Change(string character, T[] rows, T[] stored, DbTransaction? transaction)
        {
            var gone = new Dictionary<object, T>(stored.Length);
            foreach (var row in stored)
            {
                gone[key(row)] = row;
            }
            foreach (var row in rows)
            {
                if (!gone.Remove(key(row), out var before))
                {
                    RunRow(insert, character, row, transaction);
                }
                else if (!before.Equals(row))
                {
                    Update(character, row, transaction);
                }
            }
            foreach (object removed in gone.Keys)
            {
                Run(batch, deleteOne, transaction, [character, removed]);
            }
        }

        // The update's parameters are the row's other columns, then the character and the key.
        private void Update(string character, T row, DbTransaction? transaction)
        {
            object[] columns = values(row);
            Bind(update, transaction, columns.AsSpan(1));
            update.Parameters[^2].Value = character;
            update.Parameters[^1].Value = columns[0];
            batch.Execute(update);
        }

        private void RunRow(DbCommand command, string character, T row, DbTransaction? transaction)
        {
            command.Parameters[0].Value = character;
            Run(batch, command, transaction, values(row), offset: 1);
        }

        private bool KeysUnique(T[] rows)
        {
            var keys = new HashSet<object>(rows.Length);
            foreach (var row in rows)
            {
                if (!keys.Add(key(row)))
                {
                    return false;
                }
            }
            return true;
        }
    }
}
