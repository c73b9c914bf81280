using Microsoft.Data.Sqlite;

namespace Emberwild.Game.Persistence;

// Every table and index, created on every connect. Each statement is idempotent, so existing
// tables and their data are kept and no schema version is stored. Column order matters:
// several inserts give their values without column names.
public sealed partial class GameDatabase
{
    private const int SqliteGenericError = 1;

    private static readonly string[] CoreTables =
    [
        """
        CREATE TABLE IF NOT EXISTS characters(
            name TEXT NOT NULL PRIMARY KEY COLLATE NOCASE,
            account TEXT NOT NULL,
            class TEXT NOT NULL,
            x REAL NOT NULL,
            y REAL NOT NULL,
            level INTEGER NOT NULL,
            health INTEGER NOT NULL,
            mana INTEGER NOT NULL,
            strength INTEGER NOT NULL,
            intelligence INTEGER NOT NULL,
            precision INTEGER NOT NULL,
            experience INTEGER NOT NULL,
            skillExperience INTEGER NOT NULL,
            gold INTEGER NOT NULL,
            coins INTEGER NOT NULL,
            online INTEGER NOT NULL,
            lastsaved DATETIME NOT NULL,
            deleted INTEGER NOT NULL)
        """,
        "CREATE INDEX IF NOT EXISTS characters_by_account ON characters (account)",
        """
        CREATE TABLE IF NOT EXISTS character_inventory(
            character TEXT NOT NULL,
            slot INTEGER NOT NULL,
            name TEXT NOT NULL,
            amount INTEGER NOT NULL,
            summonedHealth INTEGER NOT NULL,
            summonedLevel INTEGER NOT NULL,
            summonedExperience INTEGER NOT NULL,
            PRIMARY KEY(character, slot))
        """,
        """
        CREATE TABLE IF NOT EXISTS character_bank(
            character TEXT NOT NULL,
            slot INTEGER NOT NULL,
            name TEXT NOT NULL,
            amount INTEGER NOT NULL,
            summonedHealth INTEGER NOT NULL,
            summonedLevel INTEGER NOT NULL,
            summonedExperience INTEGER NOT NULL,
            PRIMARY KEY(character, slot))
        """,
        """
        CREATE TABLE IF NOT EXISTS character_bank_gold(
            character TEXT NOT NULL PRIMARY KEY,
            gold INTEGER NOT NULL)
        """,
        """
        CREATE TABLE IF NOT EXISTS character_equipment(
            character TEXT NOT NULL,
            slot INTEGER NOT NULL,
            name TEXT NOT NULL,
            amount INTEGER NOT NULL,
            PRIMARY KEY(character, slot))
        """,
        """
        CREATE TABLE IF NOT EXISTS character_skills(
            character TEXT NOT NULL,
            name TEXT NOT NULL,
            level INTEGER NOT NULL,
            castTimeEnd REAL NOT NULL,
            cooldownEnd REAL NOT NULL,
            PRIMARY KEY(character, name))
        """,
        """
        CREATE TABLE IF NOT EXISTS character_buffs(
            character TEXT NOT NULL,
            name TEXT NOT NULL,
            level INTEGER NOT NULL,
            buffTimeEnd REAL NOT NULL,
            PRIMARY KEY(character, name))
        """,
        """
        CREATE TABLE IF NOT EXISTS character_quests(
            character TEXT NOT NULL,
            name TEXT NOT NULL,
            progress INTEGER NOT NULL,
            completed INTEGER NOT NULL,
            PRIMARY KEY(character, name))
        """,
        """
        CREATE TABLE IF NOT EXISTS character_orders(
            orderid INTEGER PRIMARY KEY,
            character TEXT NOT NULL,
            coins INTEGER NOT NULL,
            processed INTEGER NOT NULL)
        """,
        // Every online player polls for its waiting orders every few seconds: without this the
        // poll reads the whole queue, processed rows included, which only grows.
        "CREATE INDEX IF NOT EXISTS character_orders_waiting ON character_orders (character, processed)",
        """
        CREATE TABLE IF NOT EXISTS character_guild(
            character TEXT NOT NULL PRIMARY KEY,
            guild TEXT NOT NULL,
            rank INTEGER NOT NULL)
        """,
        "CREATE INDEX IF NOT EXISTS character_guild_by_guild ON character_guild (guild)",
        """
        CREATE TABLE IF NOT EXISTS guild_info(
            name TEXT NOT NULL PRIMARY KEY,
            notice TEXT NOT NULL)
        """,
        // One row per other character a character befriended or blocked; a character is either.
        """
        CREATE TABLE IF NOT EXISTS character_friends(
            character TEXT NOT NULL COLLATE NOCASE,
            friend TEXT NOT NULL COLLATE NOCASE,
            blocked INTEGER NOT NULL,
            PRIMARY KEY(character, friend))
        """,
        """
        CREATE TABLE IF NOT EXISTS accounts(
            name TEXT NOT NULL PRIMARY KEY,
            password TEXT NOT NULL,
            created DATETIME NOT NULL,
            lastlogin DATETIME NOT NULL,
            banned INTEGER NOT NULL)
        """,
        // Registration looks names up in any letter case.
        "CREATE INDEX IF NOT EXISTS accounts_by_name_nocase ON accounts (name COLLATE NOCASE)",
    ];

    private static readonly string[] RegistrationTables =
    [
        """
        CREATE TABLE IF NOT EXISTS BannedAccounts(
            account TEXT PRIMARY KEY,
            failedLogin INTEGER,
            StartDate TEXT,
            EndDate TEXT,
            BannedBy TEXT,
            Reason TEXT)
        """,
        """
        CREATE TABLE IF NOT EXISTS BannedIP(
            id INTEGER PRIMARY KEY AUTOINCREMENT NOT NULL,
            ipStart UNSIGNED BIG INT,
            ipEnd UNSIGNED BIG INT,
            description TEXT,
            state INTEGER)
        """,
    ];

    private static readonly string[] AccountColumnMigrations =
    [
        "ALTER TABLE accounts ADD COLUMN email TEXT default NULL",
        "ALTER TABLE accounts ADD COLUMN permissions INTEGER default 0",
        "ALTER TABLE accounts ADD COLUMN CreateFromIP TEXT",
        "ALTER TABLE accounts ADD COLUMN passwordNot TEXT",
        "ALTER TABLE accounts ADD COLUMN verification INTEGER default 0",
    ];

    private void CreateTables()
    {
        foreach (string statement in CoreTables)
        {
            ExecuteNonQuery(statement);
        }
    }

    /// <summary>
    /// The account system's "Initialize_" hook: the ban tables and the account columns. It must
    /// run after the core tables exist (it alters <c>accounts</c>) and before any account query.
    /// </summary>
    public void Initialize_Registration()
    {
        foreach (string statement in RegistrationTables)
        {
            ExecuteNonQuery(statement);
        }
        foreach (string statement in AccountColumnMigrations)
        {
            try
            {
                ExecuteNonQuery(statement);
            }
            catch (SqliteException e) when (IsDuplicateColumn(e))
            {
                // The column exists from an earlier start: the migration has nothing to do.
            }
        }
    }

    private static bool IsDuplicateColumn(SqliteException e) =>
        e.SqliteErrorCode == SqliteGenericError && e.Message.Contains("duplicate column name", StringComparison.OrdinalIgnoreCase);
}
