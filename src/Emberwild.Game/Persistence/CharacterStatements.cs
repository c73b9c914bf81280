using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;

namespace Emberwild.Game.Persistence;

/// <summary>
/// The statements of a character save, compiled once per connection with typed parameters that
/// are bound by position: a save of a thousand players runs them tens of thousands of times, and
/// looking parameters up by name or compiling again would cost more than SQLite's own work.
/// </summary>
internal sealed partial class CharacterStatements : IDisposable
{
    private readonly SqliteCommand character;
    private readonly ListStatements inventory;
    private readonly ListStatements equipment;
    private readonly ListStatements skills;
    private readonly ListStatements buffs;
    private readonly ListStatements quests;

    public CharacterStatements(SqliteConnection connection)
    {
        character = Compile(connection, "INSERT OR REPLACE INTO characters VALUES (@name, @account, @class, @x, @y, @level, @health, @mana, @strength, @intelligence, @precision, @experience, @skillExperience, @gold, @coins, @online, @lastsaved, 0)");
        inventory = new ListStatements(connection, "character_inventory", "INSERT INTO character_inventory VALUES (@character, @slot, @name, @amount, @summonedHealth, @summonedLevel, @summonedExperience)");
        equipment = new ListStatements(connection, "character_equipment", "INSERT INTO character_equipment VALUES (@character, @slot, @name, @amount)");
        skills = new ListStatements(connection, "character_skills", "INSERT INTO character_skills VALUES (@character, @name, @level, @castTimeEnd, @cooldownEnd)");
        buffs = new ListStatements(connection, "character_buffs", "INSERT INTO character_buffs VALUES (@character, @name, @level, @buffTimeEnd)");
        quests = new ListStatements(connection, "character_quests", "INSERT INTO character_quests VALUES (@character, @name, @progress, @completed)");
    }

    /// <summary>
    /// Writes the character row and every list that differs from <paramref name="stored"/> (what
    /// the file is known to hold for this character; none rewrites every list).
    /// </summary>
    public void Write(CharacterSnapshot s, CharacterSnapshot? stored, string lastSaved, SqliteTransaction? transaction)
    {
        Run(character, transaction, s.Name, s.Account, s.ClassName, s.X, s.Y, s.Level, s.Health, s.Mana, s.Strength, s.Intelligence, s.Precision, s.Experience, s.SkillExperience, s.Gold, s.Coins, s.Online ? 1 : 0, lastSaved);
        if (stored is null || !Same(stored.Inventory, s.Inventory))
        {
            inventory.Replace(s.Name, s.Inventory, transaction, static (insert, name, row, t) => Run(insert, t, name, row.Slot, row.Name, row.Amount, row.SummonedHealth, row.SummonedLevel, row.SummonedExperience));
        }
        if (stored is null || !Same(stored.Equipment, s.Equipment))
        {
            equipment.Replace(s.Name, s.Equipment, transaction, static (insert, name, row, t) => Run(insert, t, name, row.Slot, row.Name, row.Amount));
        }
        if (stored is null || !Same(stored.Skills, s.Skills))
        {
            skills.Replace(s.Name, s.Skills, transaction, static (insert, name, row, t) => Run(insert, t, name, row.Name, row.Level, row.CastTimeRemaining, row.CooldownRemaining));
        }
        if (stored is null || !Same(stored.Buffs, s.Buffs))
        {
            buffs.Replace(s.Name, s.Buffs, transaction, static (insert, name, row, t) => Run(insert, t, name, row.Name, row.Level, row.TimeRemaining));
        }
        if (stored is null || !Same(stored.Quests, s.Quests))
        {
            quests.Replace(s.Name, s.Quests, transaction, static (insert, name, row, t) => Run(insert, t, name, row.Name, row.Progress, row.Completed ? 1 : 0));
        }
    }

    public void Dispose()
    {
        character.Dispose();
        inventory.Dispose();
        equipment.Dispose();
        skills.Dispose();
        buffs.Dispose();
        quests.Dispose();
    }

    private static bool Same<T>(T[] a, T[] b) where T : IEquatable<T> => a.AsSpan().SequenceEqual(b);

    // Parameters are taken from the statement text in their order, so the values bind by position.
    private static SqliteCommand Compile(SqliteConnection connection, string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (Match name in ParameterName().Matches(sql))
        {
            command.Parameters.Add(new SqliteParameter { ParameterName = name.Value });
        }
        command.Prepare();
        return command;
    }

    [GeneratedRegex(@"@\w+")]
    private static partial Regex ParameterName();

    private static void Run(SqliteCommand command, SqliteTransaction? transaction, params ReadOnlySpan<object> values)
    {
        command.Transaction = transaction;
        for (int i = 0; i < values.Length; i++)
        {
            command.Parameters[i].Value = values[i];
        }
        command.ExecuteNonQuery();
    }

    // One per-character list table: the delete of all the character's rows and the insert of one row.
    private sealed class ListStatements(SqliteConnection connection, string table, string insertSql) : IDisposable
    {
        private readonly SqliteCommand delete = Compile(connection, $"DELETE FROM {table} WHERE character=@character");
        private readonly SqliteCommand insert = Compile(connection, insertSql);

        public void Replace<T>(string character, T[] rows, SqliteTransaction? transaction, Action<SqliteCommand, string, T, SqliteTransaction?> insertRow)
        {
            Run(delete, transaction, character);
            foreach (var row in rows)
            {
                insertRow(insert, character, row, transaction);
            }
        }

        public void Dispose()
        {
            delete.Dispose();
            insert.Dispose();
        }
    }
}
