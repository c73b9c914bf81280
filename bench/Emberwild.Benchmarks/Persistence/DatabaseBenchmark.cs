using Emberwild.Engine.Runtime;
using Emberwild.Game.Persistence;

namespace Emberwild.Benchmarks.Persistence;

/// <summary>
/// What the database costs the game thread: a login at the stored-password cost (against a
/// cheap cost as the baseline), and the coin-order poll that every online player runs every
/// few seconds, on a queue holding 10,000 processed orders, with the schema's index against a
/// full scan of the queue without it.
/// </summary>
public sealed class DatabaseBenchmark : IBenchmark
{
    private const string ClientHash = "9F86D081884C7D659A2FEAA0C55AD015A3BF4F1B";

    public string Name => "database";

    public void Run()
    {
        string folder = Path.Combine(Path.GetTempPath(), "emberwild-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            Measure.Report("login, PBKDF2 1,000 rounds", Login(folder, "cheap.sqlite", 1_000));
            Measure.Report($"login, PBKDF2 {PasswordHasher.DefaultIterations:N0} rounds", Login(folder, "full.sqlite", PasswordHasher.DefaultIterations));
            OrderPoll(folder);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static Measure.Result Login(string folder, string file, int iterations)
    {
        using var db = new GameDatabase(new DatabaseSettings(folder) { DatabaseFile = file, PasswordIterations = iterations }, new SystemWallClock());
        db.Connect();
        db.Registration("alice", ClientHash, null, 0, null);
        return Measure.Time(() => db.TryLogin("alice", ClientHash), samples: 11, warmup: 1);
    }

    private static void OrderPoll(string folder)
    {
        using var db = new GameDatabase(new DatabaseSettings(folder) { DatabaseFile = "orders.sqlite" }, new SystemWallClock());
        db.Connect();
        db.InTransaction(() =>
        {
            for (int i = 0; i < 10_000; i++)
            {
                db.ExecuteNonQuery("INSERT INTO character_orders (character, coins, processed) VALUES (@character, 10, 1)", ("@character", "player" + (i % 500)));
            }
        });
        db.ExecuteNonQuery("DROP INDEX character_orders_waiting");
        var scan = Measure.Time(() => db.GrabCharacterOrders("player7"), samples: 101, perSample: 10);
        Measure.Report("order poll without the index, nothing waiting (baseline)", scan);
        db.ExecuteNonQuery("CREATE INDEX character_orders_waiting ON character_orders (character, processed)");
        Measure.Report("order poll with the schema's index", Measure.Time(() => db.GrabCharacterOrders("player7"), samples: 101, perSample: 10), scan);
    }
}
