using Emberwild.Desktop.Hosting;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Persistence;

namespace Emberwild.Desktop.Verbs;

/// <summary>Opens the server's database for one operator verb, which may run while the server does.</summary>
public static class OperatorDatabase
{
    /// <summary>Runs <paramref name="work"/> on the database of the settings' data folder; a database that cannot be opened or read is one line and 1.</summary>
    public static int Run(ProgramSettings settings, TextWriter error, Func<GameDatabase, int> work)
    {
        try
        {
            using var database = new GameDatabase(settings.Database, new SystemWallClock());
            database.Connect();
            return work(database);
        }
        catch (Exception e) when (e is DatabaseOpenException or System.Data.Common.DbException)
        {
            error.WriteLine($"The database could not be used: {e.Message}");
            return 1;
        }
    }
}
