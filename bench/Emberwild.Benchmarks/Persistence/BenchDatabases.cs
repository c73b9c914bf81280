using Emberwild.Game.Persistence;
using Emberwild.GameTestKit.Postgres;

namespace Emberwild.Benchmarks.Persistence;

/// <summary>
/// The databases a persistence benchmark runs against, one after the other in one run: the
/// SQLite file in a fresh folder, and a fresh database on a throwaway PostgreSQL cluster on
/// this machine (fsync on, as a production server runs), or a line saying why there is none.
/// </summary>
public static class BenchDatabases
{
    /// <summary>The settings of each provider under <paramref name="folder"/>, labelled.</summary>
    public static IEnumerable<(string Label, DatabaseSettings Settings)> Each(string folder)
    {
        yield return ("SQLite (file on disk, WAL)", new DatabaseSettings(Path.Combine(folder, "sqlite")));
        var cluster = PostgresCluster.StartDurable();
        if (cluster.Unavailable is not null)
        {
            Console.WriteLine(cluster.Unavailable);
            yield break;
        }
        yield return ("PostgreSQL 127.0.0.1 (same machine, fsync on)", new DatabaseSettings(Path.Combine(folder, "postgres"))
        {
            Provider = DatabaseProvider.Postgres,
            ConnectionString = cluster.CreateDatabase(),
        });
    }

    /// <summary>Points a server's database component at <paramref name="settings"/>.</summary>
    public static void Apply(Database database, DatabaseSettings settings) =>
        (database.dataDirectory, database.provider, database.connectionString) = (settings.DataDirectory, settings.Provider, settings.ConnectionString);
}
