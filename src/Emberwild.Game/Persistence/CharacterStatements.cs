using System.Data.Common;
using System.Globalization;
using System.Text.RegularExpressions;
using Emberwild.Game.Persistence.Dialects;

namespace Emberwild.Game.Persistence;

/// <summary>
/// The statements of a character save, compiled once per connection with typed parameters that
/// are bound by position: a save of a thousand players runs them tens of thousands of times, and
/// looking parameters up by name or compiling again would cost more than the database's own work.
/// The lists written whole go in through each dialect's <see cref="ListLoader"/>, which needs
/// no statement per row at all.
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
        inventory = new(connection, dialect, batch, GameSchema.CharacterInventory, "slot", "INSERT INTO character_inventory VALUES (@character, @slot, @name, @amount, @summonedHealth, @summonedLevel, @summonedExperience)",
            row => row.Slot, SlotValues, ReadSlot);
        bank = new(connection, dialect, batch, GameSchema.CharacterBank, "slot", "INSERT INTO character_bank VALUES (@character, @slot, @name, @amount, @summonedHealth, @summonedLevel, @summonedExperience)",
            row => row.Slot, SlotValues, ReadSlot);
        bankGold = Compile(connection, dialect, dialect.Replace(GameSchema.CharacterBankGold, "@character, @gold"));
        equipment = new(connection, dialect, batch, GameSchema.CharacterEquipment, "slot", "INSERT INTO character_equipment VALUES (@character, @slot, @name, @amount)",
            row => row.Slot, static (row, values) =>
            {
                values.Integer(row.Slot);
                values.Text(row.Name);
                values.Integer(row.Amount);
            }, static stored => new StoredSlot(Int(stored, 1), stored.GetString(2), Int(stored, 3), 0, 0, 0));
        skills = new(connection, dialect, batch, GameSchema.CharacterSkills, "name", "INSERT INTO character_skills VALUES (@character, @name, @level, @castTimeEnd, @cooldownEnd)",
            row => row.Name, static (row, values) =>
            {
                values.Text(row.Name);
                values.Integer(row.Level);
                values.Real(row.CastTimeRemaining);
                values.Real(row.CooldownRemaining);
            }, static stored => new StoredSkill(stored.GetString(1), Int(stored, 2), Single(stored, 3), Single(stored, 4)));
        buffs = new(connection, dialect, batch, GameSchema.CharacterBuffs, "name", "INSERT INTO character_buffs VALUES (@character, @name, @level, @buffTimeEnd)",
            row => row.Name, static (row, values) =>
            {
                values.Text(row.Name);
                values.Integer(row.Level);
                values.Real(row.TimeRemaining);
            }, static stored => new StoredBuff(stored.GetString(1), Int(stored, 2), Single(stored, 3)));
        quests = new(connection, dialect, batch, GameSchema.CharacterQuests, "name", "INSERT INTO character_quests VALUES (@character, @name, @progress, @completed)",
            row => row.Name, static (row, values) =>
            {
                values.Text(row.Name);
                values.Integer(row.Progress);
                values.Integer(row.Completed ? 1 : 0);
            }, static stored => new StoredQuest(stored.GetString(1), Int(stored, 2), Int(stored, 3) != 0));
    }

    /// <summary>
    /// Writes the character row and its lists. With <paramref name="stored"/> (what the file is
    /// known to hold for this character) only the rows that differ from it are written or
    /// deleted; without, they are compared with what the database holds at the <see cref="Flush"/>.
    /// The statements may still be queued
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

    /// <summary>
    /// Compares the lists of the characters whose stored rows were not known with what the
    /// database holds, runs the statements still queued, then writes the lists that are written whole.
    /// </summary>
    public void Flush(DbTransaction? transaction)
    {
        inventory.CompareWithStored(transaction);
        equipment.CompareWithStored(transaction);
        skills.CompareWithStored(transaction);
        buffs.CompareWithStored(transaction);
        quests.CompareWithStored(transaction);
        bank.CompareWithStored(transaction);
        batch.Flush(transaction);
        inventory.WriteWhole(transaction);
        equipment.WriteWhole(transaction);
        skills.WriteWhole(transaction);
        buffs.WriteWhole(transaction);
        quests.WriteWhole(transaction);
        bank.WriteWhole(transaction);
    }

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

    private static void SlotValues(StoredSlot row, IRowValues values)
    {
        values.Integer(row.Slot);
        values.Text(row.Name);
        values.Integer(row.Amount);
        values.Integer(row.SummonedHealth);
        values.Integer(row.SummonedLevel);
        values.Integer(row.SummonedExperience);
    }

    private static StoredSlot ReadSlot(DbDataReader stored) =>
        new(Int(stored, 1), stored.GetString(2), Int(stored, 3), Int(stored, 4), Int(stored, 5), Convert.ToInt64(stored.GetValue(6), CultureInfo.InvariantCulture));

    // Stored numbers as the rows hold them; SQLite may hand back a REAL for an INTEGER column and the reverse.
    private static int Int(DbDataReader stored, int column) => (int)Convert.ToInt64(stored.GetValue(column), CultureInfo.InvariantCulture);

    private static float Single(DbDataReader stored, int column) => (float)Convert.ToDouble(stored.GetValue(column), CultureInfo.InvariantCulture);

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
    /// slot or a template name): the lists whose stored rows are not known and those written
    /// whole, kept until the end of the save and then read or loaded together
    /// (<see cref="ListLoader"/>), and the update, insert and delete of one row, which change a list.
    /// A changed row is updated where it lies rather than replaced, since a replace moves the row
    /// to the table's end and so dirties twice the pages the commit has to write.
    /// </summary>
    private sealed class ListStatements<T> : IDisposable where T : IEquatable<T>
    {
        private readonly ListLoader loader;
        private readonly DbCommand insert;
        private readonly DbCommand update;
        private readonly DbCommand deleteOne;
        private readonly Func<T, object> key;
        private readonly Action<T, IRowValues> columns;
        private readonly Func<DbDataReader, T> read;
        private readonly BoxedValues boxed;
        private readonly StatementBatch batch;

        // By character, the lists of this save kept for its end: those whose stored rows are not
        // known, compared then with what the database holds, and those written whole. A later
        // snapshot of the same character in the save replaces its list; the database compares
        // names as they are.
        private readonly Dictionary<string, T[]> unknown = new(StringComparer.Ordinal);
        private readonly Dictionary<string, T[]> whole = new(StringComparer.Ordinal);

        public ListStatements(DbConnection connection, SqlDialect dialect, StatementBatch batch, SchemaTable table, string keyColumn, string insertSql, Func<T, object> key, Action<T, IRowValues> columns, Func<DbDataReader, T> read)
        {
            loader = dialect.ListLoader(connection, table);
            insert = Compile(connection, dialect, insertSql);
            update = Compile(connection, dialect, UpdateStatement(table.Name, keyColumn, insertSql));
            deleteOne = Compile(connection, dialect, $"DELETE FROM {table.Name} WHERE character=@character AND {keyColumn}=@key");
            this.key = key;
            this.columns = columns;
            this.read = read;
            boxed = new BoxedValues(table.Columns.Length - 1);
            this.batch = batch;
        }

        public void Write(string character, T[] rows, T[]? stored, DbTransaction? transaction)
        {
            if (stored is null || unknown.ContainsKey(character) || whole.ContainsKey(character))
            {
                Keep(character, rows);
                return;
            }
            // The same rows are a list the snapshot did not copy again, since it did not change.
            if (ReferenceEquals(rows, stored) || rows.AsSpan().SequenceEqual(stored))
            {
                return;
            }
            if (!KeysUnique(rows) || !TryChange(character, rows, stored, transaction))
            {
                whole[character] = rows;
            }
        }

        /// <summary>
        /// Reads what is stored for the characters whose rows were not known: a list with stored
        /// rows is changed to the new one row by row, as when they are known (after a failed save
        /// most of them are still the same); a list with none is written whole.
        /// </summary>
        public void CompareWithStored(DbTransaction? transaction)
        {
            if (unknown.Count == 0)
            {
                return;
            }
            var stored = new Dictionary<string, List<T>>(StringComparer.Ordinal);
            using (var rows = loader.ReadStored(unknown.Keys, transaction))
            {
                while (rows.Read())
                {
                    string character = rows.GetString(0);
                    if (!stored.TryGetValue(character, out var list))
                    {
                        stored[character] = list = [];
                    }
                    list.Add(read(rows));
                }
            }
            foreach (var (character, rows) in unknown)
            {
                if (!stored.TryGetValue(character, out var list) || !TryChange(character, rows, [.. list], transaction))
                {
                    whole[character] = rows;
                }
                batch.FlushWhenFull(transaction);
            }
            unknown.Clear();
        }

        /// <summary>Writes the lists kept to be written whole.</summary>
        public void WriteWhole(DbTransaction? transaction)
        {
            if (whole.Count == 0)
            {
                return;
            }
            try
            {
                loader.Replace(whole, columns, transaction);
            }
            finally
            {
                whole.Clear();
            }
        }

        public void Dispose()
        {
            loader.Dispose();
            insert.Dispose();
            update.Dispose();
            deleteOne.Dispose();
        }

        // Kept for the end of the save and compared with what is stored then; a list that breaks
        // its key is written whole instead, so that its load fails as it should.
        private void Keep(string character, T[] rows)
        {
            unknown.Remove(character);
            whole.Remove(character);
            (KeysUnique(rows) ? unknown : whole)[character] = rows;
        }

        // The columns of the insert after the character and the key, set for the character's row of that key.
        private static string UpdateStatement(string table, string keyColumn, string insertSql)
        {
            var columns = ParameterName().Matches(insertSql).Select(m => m.Value[1..]).Skip(2);
            return $"UPDATE {table} SET {string.Join(", ", columns.Select(c => c + "=@" + c))} WHERE character=@character AND {keyColumn}=@{keyColumn}";
        }

        // New rows are inserted, rows that differ updated, stored rows whose key is gone deleted;
        // unless more than half of the list differs (the buffs, whose timers all run): a statement
        // per changed row costs several times a row of a whole list's load, so such a list is
        // left to be written whole (false).
        private bool TryChange(string character, T[] rows, T[] stored, DbTransaction? transaction)
        {
            var gone = new Dictionary<object, T>(stored.Length);
            foreach (var row in stored)
            {
                gone[key(row)] = row;
            }
            if (MostlyChanged(rows, gone))
            {
                return false;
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
            return true;
        }

        private bool MostlyChanged(T[] rows, Dictionary<object, T> stored)
        {
            int kept = 0, same = 0;
            foreach (var row in rows)
            {
                if (stored.TryGetValue(key(row), out var before))
                {
                    kept++;
                    same += before.Equals(row) ? 1 : 0;
                }
            }
            // Rows inserted or updated, and stored rows deleted.
            int changes = rows.Length - same + (stored.Count - kept);
            return changes * 2 > Math.Max(rows.Length, stored.Count);
        }

        // The update's parameters are the row's other columns, then the character and the key.
        private void Update(string character, T row, DbTransaction? transaction)
        {
            object[] values = boxed.Of(row, columns);
            Bind(update, transaction, values.AsSpan(1));
            update.Parameters[^2].Value = character;
            update.Parameters[^1].Value = values[0];
            batch.Execute(update);
        }

        private void RunRow(DbCommand command, string character, T row, DbTransaction? transaction)
        {
            command.Parameters[0].Value = character;
            Run(batch, command, transaction, boxed.Of(row, columns), offset: 1);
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

    /// <summary>A row's values boxed for a command's parameters, in one array that the next row overwrites.</summary>
    private sealed class BoxedValues(int count) : IRowValues
    {
        private readonly object[] values = new object[count];
        private int next;

        public object[] Of<T>(T row, Action<T, IRowValues> columns)
        {
            next = 0;
            columns(row, this);
            return values;
        }

        public void Integer(long value) => values[next++] = value;

        public void Real(double value) => values[next++] = value;

        public void Text(string value) => values[next++] = value;
    }
}
