using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Content;
using Emberwild.Game.Economy;
using Emberwild.Game.Network;
using Emberwild.Game.Persistence;
using Emberwild.Game.World.Entities;

namespace Emberwild.Benchmarks.Persistence;

/// <summary>
/// The periodic save of 1,000 online characters (40 inventory slots filled, 12 equipment, 10
/// skills, 5 buffs, 10 quests each: about 77,000 rows) into a file on disk, in one transaction
/// against one transaction per character as the baseline: the snapshot the game thread takes
/// (every list copied, and the saver's, which copies only what changed), the write (every list
/// rewritten, the first save after a start against what was loaded, and a periodic save, in
/// each of which every character moved, was hit and changed one slot and one cooldown), and the
/// frames of a running server while its writer stores such saves; and loading one such
/// character. All of it on SQLite, then on PostgreSQL.
/// </summary>
public sealed class CharacterSaveBenchmark : IBenchmark
{
    private const int Characters = 1_000;

    private static readonly ScriptableItem Ore = new() { Name = "Ore", maxStack = 100 };
    private static readonly TargetDamageSkill[] Skills = [.. Enumerable.Range(0, 10).Select(i => new TargetDamageSkill { Name = "Skill" + i, learnDefault = true, maxLevel = 5 })];
    private static readonly TargetBuffSkill[] Buffs = [.. Enumerable.Range(0, 5).Select(i => new TargetBuffSkill { Name = "Buff" + i, maxLevel = 5 })];
    private static readonly GatherQuest[] Quests = [.. Enumerable.Range(0, 10).Select(i => new GatherQuest { Name = "Quest" + i })];

    private static readonly Prefab Warrior = new("Warrior", obj =>
    {
        obj.AddComponent<NetworkIdentity>();
        var player = obj.AddComponent<Player>();
        player.inventorySize = 40;
        player.equipmentInfo = [.. Enumerable.Range(0, 12).Select(_ => new EquipmentInfo { requiredCategory = "Any" })];
        player.skillTemplates = Skills;
    });

    public string Name => "character-save";

    public void Run()
    {
        string folder = Path.Combine(Path.GetTempPath(), "emberwild-bench-" + Guid.NewGuid().ToString("N"));
        using var content = GameContent.Use(TemplateSource.FromTemplates([Ore, .. Skills, .. Buffs, .. Quests]));
        using var scene = new Scene(new ManualClock());
        try
        {
            Console.WriteLine($"rows per save of all: {Characters * (1 + 40 + 12 + 10 + 5 + 10):N0}");
            foreach (var (label, settings) in BenchDatabases.Each(folder))
            {
                Console.WriteLine($"--- {label}");
                RunOn(settings, scene);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void RunOn(DatabaseSettings settings, Scene scene)
    {
        using (var db = new GameDatabase(settings, new SystemWallClock()))
        {
            db.Connect();
            var players = Enumerable.Range(0, Characters).Select(i => FullCharacter(scene, "Player" + i)).ToList();
            var each = Measure.Time(() => players.ForEach(p => db.CharacterSave(p, online: true, useTransaction: true)), samples: 3, warmup: 1);
            Measure.Report($"{Characters:N0} saves, a transaction each (baseline)", each);
            Measure.Report($"CharacterSaveMany of {Characters:N0} players", Measure.Time(() => db.CharacterSaveMany(players, online: true), samples: 11, warmup: 2), each);
            Measure.Report("snapshot of all, every list copied", Measure.Time(() => Snapshots(players), samples: 51, warmup: 5));
            SaverSnapshots(settings, scene, players);
            var snapshots = Snapshots(players);
            Measure.Report("write, every list rewritten", Measure.Time(() => db.CharacterSaveMany(snapshots), samples: 11, warmup: 2), each);
            Measure.Report("write, new characters (all inserted)", NewCharacterWrites(db, players), each);
            Measure.Report("write, first save after a start (against the load)", FirstWritesAfterLoad(db, scene, players.Count), each);
            Measure.Report("write, periodic save (changes only)", PeriodicWrites(db, players), each);
            Measure.Report("CharacterLoad of one", Measure.Time(() => GameDatabase.Discard(db.CharacterLoad(scene, "Player500", [Warrior], isPreview: false)!.GameObject), samples: 201, warmup: 20));
            players.ForEach(p => GameDatabase.Discard(p.GameObject));
            ServerSave(settings);
        }
    }

    private static List<CharacterSnapshot> Snapshots(List<Player> players) => [.. players.Select(p => CharacterSnapshot.Of(p, online: true))];

    // The game thread's part of a periodic save: each sample follows a round of play, as each
    // save follows a minute of it, and the write of the round before, as a periodic save
    // follows the last one's. Timed and counted: the snapshots of all, with the bytes they
    // allocate on this thread and the collections that ran meanwhile; the write is not.
    private static void SaverSnapshots(DatabaseSettings settings, Scene scene, List<Player> players)
    {
        using var saves = new CharacterSaves(scene, () => Connected(settings));
        var times = new List<double>();
        var bytes = new List<double>();
        int collections = 0;
        for (int round = 1; round <= 53; round++)
        {
            players.ForEach(p => Play(p, round));
            var snapshots = new List<CharacterSnapshot>(players.Count);
            int collectionsBefore = GC.CollectionCount(0);
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            foreach (var player in players)
            {
                snapshots.Add(saves.Snapshot(player, online: true));
            }
            double micros = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            int collected = GC.CollectionCount(0) - collectionsBefore;
            saves.Save(snapshots);
            saves.Flush();
            if (round > 3)
            {
                times.Add(micros);
                bytes.Add(allocated);
                collections += collected;
            }
        }
        Measure.Report("snapshot of all by the saver, after a round of play", Result(times));
        Console.WriteLine($"  its bytes allocated on the game thread: median {Median(bytes) / 1024:N1} KiB (min {bytes.Min() / 1024:N1}, max {bytes.Max() / 1024:N1}); gen0 collections during {times.Count} snapshots: {collections}");
    }

    private static GameDatabase Connected(DatabaseSettings settings)
    {
        var db = new GameDatabase(settings, new SystemWallClock());
        db.Connect();
        return db;
    }

    // The first save of 1,000 characters the file has no rows of: each sample renames the
    // players to names not used before, so every row is an insert, as after their creation.
    private static Measure.Result NewCharacterWrites(GameDatabase db, List<Player> players)
    {
        var samples = new List<double>();
        for (int round = 1; round <= 13; round++)
        {
            players.ForEach(p => p.GameObject.Name = $"New{round}-{p.GameObject.Name}");
            var snapshots = Snapshots(players);
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            db.CharacterSaveMany(snapshots);
            samples.Add(System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMicroseconds);
            players.ForEach(p => p.GameObject.Name = p.GameObject.Name[(p.GameObject.Name.IndexOf('-') + 1)..]);
        }
        return Result(samples.Skip(2));
    }

    // The first save after a start: every character is loaded, as the lobby does, and a round of
    // play later written against what the load read. Each sample loads them afresh.
    private static Measure.Result FirstWritesAfterLoad(GameDatabase db, Scene scene, int count)
    {
        var samples = new List<double>();
        for (int round = 1; round <= 6; round++)
        {
            var stored = new Dictionary<string, CharacterSnapshot>(StringComparer.OrdinalIgnoreCase);
            var loaded = new List<Player>();
            for (int i = 0; i < count; i++)
            {
                var player = db.CharacterLoad(scene, "Player" + i, [Warrior], isPreview: false, out var snapshot)!;
                stored[player.name] = snapshot!;
                loaded.Add(player);
            }
            loaded.ForEach(p => Play(p, round));
            var snapshots = Snapshots(loaded);
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            db.CharacterSaveMany(snapshots, stored);
            samples.Add(System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMicroseconds);
            loaded.ForEach(p => GameDatabase.Discard(p.GameObject));
        }
        return Result(samples.Skip(1));
    }

    private static Measure.Result Result(IEnumerable<double> samples)
    {
        var sorted = samples.Order().ToList();
        return new Measure.Result(sorted[0], sorted[sorted.Count / 2], sorted[^1]);
    }

    // What a minute of play changes: each character moved and was hit, one slot's amount and
    // one skill's cooldown changed. Each timed write gets fresh changes against what the file
    // holds, as the server's writer sees them.
    private static Measure.Result PeriodicWrites(GameDatabase db, List<Player> players)
    {
        var stored = Snapshots(players).ToDictionary(s => s.Name, StringComparer.OrdinalIgnoreCase);
        db.CharacterSaveMany([.. stored.Values]);
        int round = 0;
        var samples = new List<double>();
        for (int i = 0; i < 13; i++)
        {
            round++;
            foreach (var player in players)
            {
                Play(player, round);
            }
            var snapshots = Snapshots(players);
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            db.CharacterSaveMany(snapshots, stored);
            samples.Add(System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMicroseconds);
            foreach (var snapshot in snapshots)
            {
                stored[snapshot.Name] = snapshot;
            }
        }
        return Result(samples.Skip(2));
    }

    private static void Play(Player player, int round)
    {
        player.GameObject.Position = new System.Numerics.Vector2(round, round * 0.5f);
        player.health = 50 + round % 40;
        int slot = round % 40;
        player.inventory[slot] = player.inventory[slot] with { amount = 1 + (player.inventory[slot].amount + 7) % 90 };
        player.skills[round % 10] = player.skills[round % 10] with { cooldownEnd = player.Scene.Time + round };
    }

    // A started server with the 1,000 characters online: the time its periodic save takes on the
    // game thread, then frames while the writer stores it, until the outcome is back. New
    // characters first, whose first save writes them whole; then a server started again on the
    // same file, whose lobby loads them, as after a restart.
    private static void ServerSave(DatabaseSettings settings)
    {
        settings = settings with { DataDirectory = Path.Combine(settings.DataDirectory, "server") };
        RunServer(settings, (scene, _) => [.. Enumerable.Range(0, Characters).Select(i => FullCharacter(scene, "Player" + i))], "new characters");
        RunServer(settings, LoadAll, "after a start");
    }

    // As the lobby enters a character into the world: the load, and what it read to the writer.
    private static List<Player> LoadAll(Scene scene, NetworkManagerMMO manager) =>
    [
        .. Enumerable.Range(0, Characters).Select(i =>
        {
            var player = manager.Queries.CharacterLoad(scene, "Player" + i, [Warrior], isPreview: false, out var stored)!;
            manager.Saves!.Loaded(player, stored!);
            return player;
        }),
    ];

    private static void RunServer(DatabaseSettings settings, Func<Scene, NetworkManagerMMO, List<Player>> enter, string label)
    {
        using var scene = new Scene(new ManualClock());
        var session = scene.CreateObject("NetworkManager");
        BenchDatabases.Apply(session.AddComponent<Database>(), settings);
        var manager = session.AddComponent<NetworkManagerMMO>();
        manager.Port = 0;
        manager.StartServer();
        try
        {
            var players = enter(scene, manager);
            scene.Step();
            var stalls = new List<double>();
            var bytes = new List<double>();
            var writes = new List<double>();
            var frames = new List<double>();
            for (int round = 1; round <= 12; round++)
            {
                players.ForEach(p => Play(p, round));
                long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                long start = System.Diagnostics.Stopwatch.GetTimestamp();
                manager.SavePlayers();
                stalls.Add(System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                bytes.Add(GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);
                while (manager.Saves!.Unwritten > 0)
                {
                    long frame = System.Diagnostics.Stopwatch.GetTimestamp();
                    scene.Step();
                    frames.Add(System.Diagnostics.Stopwatch.GetElapsedTime(frame).TotalMilliseconds);
                }
                writes.Add(System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
            Console.WriteLine($"server, {label}, first save: SavePlayers {stalls[0]:F2} ms on the game thread, written after {writes[0]:F1} ms");
            Console.WriteLine($"server, {label}, periodic save: SavePlayers median {Median(stalls.Skip(2)):F2} ms (max {stalls.Skip(2).Max():F2}) on the game thread, written after median {Median(writes.Skip(2)):F1} ms; SavePlayers allocated median {Median(bytes.Skip(2)) / 1024:N1} KiB (max {bytes.Skip(2).Max() / 1024:N1})");
            Console.WriteLine($"server, {label}, frames while writing: {frames.Count:N0}, median {Median(frames):F3} ms, max {frames.Max():F3} ms");
            var quiet = new List<double>();
            for (int i = 0; i < frames.Count; i++)
            {
                long frame = System.Diagnostics.Stopwatch.GetTimestamp();
                scene.Step();
                quiet.Add(System.Diagnostics.Stopwatch.GetElapsedTime(frame).TotalMilliseconds);
            }
            Console.WriteLine($"server, {label}, as many frames without a save: median {Median(quiet):F3} ms, max {quiet.Max():F3} ms");
        }
        finally
        {
            manager.StopServer();
        }
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    private static Player FullCharacter(Scene scene, string name)
    {
        var player = scene.Instantiate(Warrior, default).GetComponent<Player>()!;
        player.GameObject.Name = name;
        player.account = "bench";
        player.className = Warrior.Name;
        for (int i = 0; i < 40; i++)
        {
            player.inventory.Add(new ItemSlot(new Item(Ore), 1 + i));
        }
        for (int i = 0; i < 12; i++)
        {
            player.equipment.Add(new ItemSlot(new Item(Ore), 1));
        }
        foreach (var skill in Skills)
        {
            player.skills.Add(new Skill(skill, player.NetworkNow));
        }
        foreach (var buff in Buffs)
        {
            player.buffs.Add(new Buff(buff, 2, player.NetworkNow));
        }
        foreach (var quest in Quests)
        {
            player.quests.Add(new Quest(quest) { progress = 3 });
        }
        return player;
    }
}
