using System.Data.Common;

namespace Emberwild.Game.Persistence;

// Every table and index of GameSchema, created on every connect. Each statement is idempotent,
// so existing tables and their data are kept and no schema version is stored.
public sealed partial class GameDatabase
{
    // Several realm servers may start at once on one database server: the dialect makes them
    // create the schema one after the other.
    private void CreateSchema()
    {
        foreach (string statement in dialect.BeforeSchema)
        {
            ExecuteNonQuery(statement);
        }
        try
        {
            CreateTables();
            // The account system's "Initialize_" hook is the game's own, so it runs directly.
            Initialize_Registration();
            foreach (var table in GameSchema.Realms)
            {
                ExecuteNonQuery(dialect.CreateTable(table));
            }
        }
        finally
        {
            foreach (string statement in dialect.AfterSchema)
            {
                ExecuteNonQuery(statement);
            }
        }
    }

    private void CreateTables()
    {
        foreach (var (table, index) in GameSchema.Core)
        {
            ExecuteNonQuery(index is null ? dialect.CreateTable(table) : dialect.CreateIndex(index, table));
        }
    }

    /// <summary>
    /// The account system's "Initialize_" hook: the ban tables and the account columns. It must
    /// run after the core tables exist (it alters <c>accounts</c>) and before any account query.
    /// </summary>
    public void Initialize_Registration()
    {
        foreach (var table in GameSchema.Registration)
        {
            ExecuteNonQuery(dialect.CreateTable(table));
        }
        foreach (var column in GameSchema.AccountColumns)
        {
            try
            {
                ExecuteNonQuery(dialect.AddColumn(GameSchema.Accounts, column));
            }
            catch (DbException e) when (dialect.IsDuplicateColumn(e))
            {
                // The column exists from an earlier start: the migration has nothing to do.
            }
        }
    }
}
