namespace Emberwild.Game.Persistence;

/// <summary>Which database server holds the game's tables.</summary>
public enum DatabaseProvider
{
    /// <summary>One file in the data folder: nothing to install, one server process.</summary>
    Sqlite,

    /// <summary>A PostgreSQL server, which several realm servers can share.</summary>
    Postgres,
}
