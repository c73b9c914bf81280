/*
 * Turns the test assembly into a process that saves 300 players in an endless loop, until it is
 * killed from outside. The module initializer reads the environment and picks Run, which saves on
 * its own thread, or RunServer, which steps a scene while a writer thread saves. Both fill the
 * players with the current generation number, and both hook into the save to stop it at the middle
 * player of generation 3. The marker file tells the parent that this point is reached. Neither
 * loop ends by itself.
 */
using System.Runtime.CompilerServices;
using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Content;
using Emberwild.Game.Hooks;
using Emberwild.Game.Network;
using Emberwild.Game.Persistence;
using Emberwild.Game.World.Entities;

namespace Emberwild.IntegrationTests.Persistence;

/// <summary>
/// The child process of the crash test: this test assembly started with <c>dotnet exec</c> and
/// <see cref="FolderVariable"/> set. It saves many players again and again, each save writing
/// the generation number into every stored value, and in the middle of the save of generation
/// <see cref="StopGeneration"/> it announces itself and waits to be killed. With
/// <see cref="ServerVariable"/> set it is a started server whose periodic save writes in the
/// background: the writer stops in the middle, and the game thread announces once it has run
/// <see cref="FramesWhileWriting"/> frames meanwhile.
/// </summary>
internal static class SaveManyChild
{
    public const string FolderVariable = "EMBERWILD_SAVE_MANY_CHILD";
    public const string ServerVariable = "EMBERWILD_SAVE_MANY_SERVER";
    /// <summary>
    /// Created in the shared folder; the parent polls for its existence and does not read its
    /// content.
    /// </summary>
    public const string MarkerFile = "killed-mid-save";
    public const int FramesWhileWriting = 30;
    public const int Players = 300;
    /// <summary>
    /// Generations 1 and 2 are written in full before the stop in 3, so 2 is the one that must be
    /// found after the kill.
    /// </summary>
    public const int StopGeneration = 3;
    /// <summary>
    /// The slot counts are also the row counts the crash test expects per character.
    /// </summary>
    public const int InventorySlots = 40;
    public const int EquipmentSlots = 12;

    private static readonly ScriptableItem Ore = new() { Name = "Ore", maxStack = 1000 };
    /// <summary>
    /// Five buffs here, and ten skills and ten quests below; the crash test repeats these numbers
    /// as literals, so change both together.
    /// </summary>
    private static readonly TargetBuffSkill[] Buffs = [.. Enumerable.Range(0, 5).Select(i => new TargetBuffSkill { Name = "Buff" + i, maxLevel = 100 })];
    private static readonly TargetDamageSkill[] Skills = [.. Enumerable.Range(0, 10).Select(i => new TargetDamageSkill { Name = "Skill" + i, maxLevel = 100 })];
    private static readonly GatherQuest[] Quests = [.. Enumerable.Range(0, 10).Select(i => new GatherQuest { Name = "Quest" + i })];

#pragma warning disable CA2255 // The test assembly doubles as the crash test's child; only there is the variable set.
    /// <summary>
    /// The runtime runs this before other code of the assembly. In the child it does not return, so
    /// no test runner starts there; without the variable it returns at once.
    /// </summary>
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RunWhenAsked()
    {
        if (Environment.GetEnvironmentVariable(FolderVariable) is not { Length: > 0 } folder)
        {
            return;
        }
        // The templates are in place before a player is built or saved, since the items, skills,
        // buffs and quests refer to them.
        GameContent.Install(TemplateSource.FromTemplates([Ore, .. Buffs, .. Skills, .. Quests]));
        if (Environment.GetEnvironmentVariable(ServerVariable) is { Length: > 0 })
        {
            RunServer(folder);
        }
        else
        {
            Run(folder);
        }
    }

    private static void Run(string folder)
    {
        using var scene = new Scene(new ManualClock());
        using var db = new GameDatabase(new DatabaseSettings(folder) { PasswordIterations = 1000 }, new SystemWallClock());
        db.Connect();
        // A small page cache makes the open transaction spill its pages into the log file before it commits.
        db.ExecuteNonQuery("PRAGMA cache_size = 16");
        var players = Enumerable.Range(0, Players).Select(i => NewPlayer(scene, "P" + i)).ToList();
        int generation = 1;
        // Index 300 / 2 = 150, the player P150, so the stop falls well inside the batch.
        var middle = players[Players / 2];
        // The handler captures the variable generation itself, so it sees the value the loop has
        // reached and not the 1 it began with.
        using var stop = db.Hooks.CharacterSave.Add("Crash", (_, snapshot) =>
        {
            if (generation == StopGeneration && snapshot.Name == middle.name)
            {
                // Written from inside the save, and the endless sleep then keeps the transaction
                // open until the kill.
                File.WriteAllText(Path.Combine(folder, MarkerFile), "");
                Thread.Sleep(Timeout.Infinite);
            }
        });
        for (; ; generation++)
        {
            foreach (var player in players)
            {
                Fill(player, generation);
            }
            db.CharacterSaveMany(players, online: true);
        }
    }

    private static void RunServer(string folder)
    {
        using var scene = new Scene(new ManualClock());
        var session = scene.CreateObject("NetworkManager");
        var database = session.AddComponent<Database>();
        database.dataDirectory = folder;
        database.passwordIterations = 1000;
        var manager = session.AddComponent<NetworkManagerMMO>();
        // Port 0 lets the system pick a free port, so the child can't collide with another server.
        manager.Port = 0;
        manager.StartServer();
        var players = Enumerable.Range(0, Players).Select(i => NewPlayer(scene, "P" + i)).ToList();
        scene.Step();
        int generation = 1;
        // Set on the writer's thread and read on the game thread, hence the volatile access on
        // both sides.
        bool writerStopped = false;
        using var stop = SceneHooks.Of(scene).Database.CharacterSave.Add("Crash", (db, snapshot) =>
        {
            string name = snapshot.Name;
            if (name == players[0].name)
            {
                // The page cache setting belongs to one connection, so it is made on the one
                // handed to the handler, which does the writing.
                db.ExecuteNonQuery("PRAGMA cache_size = 16");
            }
            // The writer can read generation here because the game thread raises it only after
            // Unwritten is back at 0.
            if (generation == StopGeneration && name == players[Players / 2].name)
            {
                Volatile.Write(ref writerStopped, true);
                Thread.Sleep(Timeout.Infinite);
            }
        });
        for (; ; generation++)
        {
            foreach (var player in players)
            {
                Fill(player, generation);
            }
            manager.SavePlayers();
            // For generations 1 and 2 this steps the scene until the save is written. In
            // generation 3 the writer sleeps, Unwritten stays above 0 and the frames run on until
            // the kill.
            for (int frames = 0; manager.Saves!.Unwritten > 0; scene.Step())
            {
                // Frames count only once the writer has stopped, and the equality holds once, at
                // the 30th, so the marker proves the game thread kept running and is written a
                // single time.
                if (Volatile.Read(ref writerStopped) && ++frames == FramesWhileWriting)
                {
                    File.WriteAllText(Path.Combine(folder, MarkerFile), "");
                }
            }
        }
    }

    /// <summary>
    /// Fills the lists to their final length, because Fill replaces entries by index and adds none.
    /// </summary>
    private static Player NewPlayer(Scene scene, string name)
    {
        var obj = scene.CreateObject(name);
        obj.AddComponent<NetworkIdentity>();
        var player = obj.AddComponent<Player>();
        player.account = "crash";
        player.className = "Warrior";
        for (int i = 0; i < InventorySlots; i++)
        {
            player.inventory.Add(default);
        }
        for (int i = 0; i < EquipmentSlots; i++)
        {
            player.equipment.Add(default);
        }
        foreach (var skill in Skills)
        {
            player.skills.Add(new Skill(skill, player.NetworkNow));
        }
        foreach (var buff in Buffs)
        {
            player.buffs.Add(new Buff(buff, 1, player.NetworkNow));
        }
        foreach (var quest in Quests)
        {
            player.quests.Add(new Quest(quest));
        }
        return player;
    }

    // Every stored number of the player becomes the generation.
    private static void Fill(Player player, int generation)
    {
        player.level = generation;
        player.gold = generation;
        for (int i = 0; i < InventorySlots; i++)
        {
            // The generation is the stack's amount, which is the column the crash test reads back;
            // it stays far below Ore's maxStack of 1000.
            player.inventory[i] = new ItemSlot(new Item(Ore), generation);
        }
        for (int i = 0; i < EquipmentSlots; i++)
        {
            player.equipment[i] = new ItemSlot(new Item(Ore), generation);
        }
        for (int i = 0; i < player.skills.Count; i++)
        {
            // The with expression makes a changed copy, so it has to be stored back into the list
            // to count.
            player.skills[i] = player.skills[i] with { level = generation };
        }
        for (int i = 0; i < player.buffs.Count; i++)
        {
            player.buffs[i] = player.buffs[i] with { level = generation };
        }
        for (int i = 0; i < player.quests.Count; i++)
        {
            player.quests[i] = player.quests[i] with { progress = generation };
        }
    }
}
