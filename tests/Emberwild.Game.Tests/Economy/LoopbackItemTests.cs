/*
 * Plays combat, looting, item use and gold sharing through real TCP connections inside one
 * process. The constructor starts the server, Join adds a client scene with its own player, and
 * Step runs one pass of the server and then of each client. A command sent on a client's copy
 * takes effect on the server and its result returns by replication, some passes later. Tests
 * therefore wait with RunUntil for the awaited state before they assert on it.
 */
using System.Numerics;
using Emberwild.Engine.Navigation;
using Emberwild.Engine.Networking;
using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Physics;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Content;
using Emberwild.Game.Tests.World;
using Emberwild.Game.World.Entities;
using Emberwild.TestSupport;
using static Emberwild.Game.Tests.Economy.Items;

namespace Emberwild.Game.Tests.Economy;

/// <summary>
/// A dedicated server and clients over loopback TCP: the clients send the item commands from their
/// own players' copies and see the results through the replicated lists, fields and calls.
/// </summary>
public sealed class LoopbackItemTests : IDisposable
{
    private static readonly ScriptableItem Fang = new() { Name = "Fang", maxStack = 10, destroyable = true };

    /// <summary>
    /// The range of 2 covers the wolf at distance 1.5, and the test relies on a single cast of 500
    /// damage to kill it.
    /// </summary>
    private static readonly TargetDamageSkill Bite = new() { Name = "Bite", castRange = new(2, 0), castTime = new(0.1f, 0), damage = new(500, 0), learnDefault = true };

    private static readonly Prefab WolfPrefab = new("LoopbackWolf", o =>
    {
        o.AddComponent<NetworkIdentity>();
        o.AddComponent(new BoxCollider2D { Size = Vector2.One });
        o.AddComponent<NavMeshAgent2D>();
        var m = o.AddComponent<Monster>();
        // The wolf stays where it is spawned, within reach of the bite and of the looter.
        m.moveProbability = 0;
        // The stepped clock gains 0.02 s per pass of the wait loop however long the network
        // takes, so on a busy machine the waits can run past the usual 30 s corpse and its
        // respawn, which empty the loot. The corpse stays for the whole test instead.
        m.deathTime = 1_000_000;
        // The upper bound is exclusive, so 10 to 11 yields exactly the 10 gold the tests count on.
        m.lootGoldMin = 10;
        m.lootGoldMax = 11;
        // A probability of 1 makes the Fang a certain drop, so it can be taken from loot slot 0.
        m.dropChances = [new ItemDropChance { item = Fang, probability = 1 }];
    });

    /// <summary>
    /// Server and client scenes share this one template object, so its heard list collects calls
    /// from both sides. It is an instance field because xUnit creates a new test class object per
    /// test, and each must start with an empty list.
    /// </summary>
    private readonly RecordingPotion elixir = new() { Name = "Elixir", maxStack = 5, usageHealth = 30 };
    private readonly Prefab heroPrefab;
    private readonly IDisposable content;
    private readonly ManualClock serverClock = new();
    private readonly Scene serverScene;
    private readonly NetworkManager server;
    private readonly List<(Scene Scene, NetworkManager Manager)> clients = [];

    public LoopbackItemTests()
    {
        // The templates are installed before any scene exists and removed in Dispose after the
        // scenes are gone, so items can be looked up for as long as a scene runs.
        content = GameContent.Use(TemplateSource.FromTemplates([.. All, Fang, Bite, elixir]));
        heroPrefab = new Prefab("LoopbackHero", o =>
        {
            o.AddComponent<NetworkIdentity>();
            o.AddComponent(new BoxCollider2D { Size = Vector2.One });
            o.AddComponent<NavMeshAgent2D>();
            o.AddComponent<WornRecorder>();
            var p = o.AddComponent<Player>();
            p.healthRecovery = false; // so the potion alone changes the health
            p.inventorySize = 5;
            p.equipmentInfo = Slots;
            // These fill slots 0, 1 and 2. The looted Fang takes slot 3, which leaves slot 4 free
            // for the sword when it is taken off.
            p.defaultItems = [new() { item = Sword, amount = 1 }, new() { item = elixir, amount = 2 }, new() { item = Scroll, amount = 1 }];
        });
        serverScene = new Scene(serverClock, loggerFactory: ServerLogs);
        server = serverScene.CreateObject("network").AddComponent<NetworkManager>();
        server.SpawnPrefabs.AddRange([heroPrefab, WolfPrefab]);
        // Port 0 lets the operating system pick a free port, so parallel runs do not collide; Join
        // reads the actual number from the running server.
        server.Port = 0;
        server.StartServer();
    }

    private CapturingLoggerFactory ServerLogs { get; } = new();

    private CapturingLoggerFactory ClientLogs { get; } = new();

    public void Dispose()
    {
        // Clients go first, then the server, and the content they all use last.
        foreach (var (scene, _) in clients)
        {
            scene.Dispose();
        }
        serverScene.Dispose();
        content.Dispose();
    }

    /// <summary>Connects a client and spawns its player; returns the server's player and the client's copy.</summary>
    private (Player Server, Player Copy) Join(string name, Vector2 position)
    {
        var scene = new Scene(new ManualClock(), loggerFactory: ClientLogs);
        var manager = scene.CreateObject("network").AddComponent<NetworkManager>();
        manager.SpawnPrefabs.AddRange([heroPrefab, WolfPrefab]);
        manager.NetworkAddress = "127.0.0.1";
        manager.Port = server.Server!.Port;
        manager.StartClient();
        clients.Add((scene, manager));
        // The new client is already in the list, so this waits until every connection, including
        // the new one, is ready to receive spawned objects.
        RunUntil(() => server.Server.Connections.Count(c => c.IsReady) == clients.Count, "client ready");

        var obj = serverScene.Instantiate(heroPrefab, position);
        obj.Name = name;
        var player = obj.GetComponent<Player>()!;
        // The items are added before the object is handed to its connection, so the player enters
        // the network with its inventory filled.
        player.AddDefaultItemsAndEquipment();
        // Earlier joins have given their connections a player, so just the newest has no identity.
        // Single throws if two are waiting, hence clients must join one after another.
        server.Server.AddPlayerForConnection(server.Server.Connections.Single(c => c.Identity is null), obj);
        RunUntil(() => CopyOf<Player>(manager, player) is not null, "player spawn");
        return (player, CopyOf<Player>(manager, player)!);
    }

    private void RunUntil(Func<bool> condition, string what) => Frames.RunUntil(Step, condition, what);

    /// <summary>
    /// Only the server's clock is advanced, by 0.02 s a pass, so game time depends on the number of
    /// passes and not on real time.
    /// </summary>
    private void Step()
    {
        serverClock.Advance(0.02);
        serverScene.Step();
        foreach (var (scene, _) in clients)
        {
            scene.Step();
        }
    }

    /// <summary>
    /// Finds the client's object with the same network id as the server's; null until the spawn has
    /// reached that client.
    /// </summary>
    private static T? CopyOf<T>(NetworkManager client, NetworkBehaviour serverObject) where T : class =>
        client.Client!.Spawned.TryGetValue(serverObject.NetId, out var identity) ? identity.GameObject.GetComponent<T>() : null;

    /// <summary>
    /// Returns once the wolf has started and has health, so that a later drop to zero, as in
    /// KillWolf, is a real change.
    /// </summary>
    private Monster SpawnWolf(Vector2 position)
    {
        var obj = serverScene.Instantiate(WolfPrefab, position);
        server.Server!.Spawn(obj);
        var wolf = obj.GetComponent<Monster>()!;
        RunUntil(() => wolf.health > 0, "wolf start");
        return wolf;
    }

    /// <summary>
    /// Setting the health is not enough: the wolf turns Dead in a later step, and the loot commands
    /// need a corpse.
    /// </summary>
    private Monster KillWolf(Vector2 position)
    {
        var wolf = SpawnWolf(position);
        wolf.health = 0;
        RunUntil(() => wolf.state == EntityState.Dead, "wolf death");
        return wolf;
    }

    [Fact]
    public void A_player_kills_and_loots_a_wolf_equips_a_sword_drinks_a_potion_and_reads_a_teleport_scroll()
    {
        var (hero, copy) = Join("hero", Vector2.Zero);
        // The skill is added on the server and reaches the copy by replication, which is why the
        // next wait also checks the copy's skill count.
        hero.skills.Add(new Skill(Bite, hero.NetworkNow));
        var wolf = SpawnWolf(new Vector2(1.5f, 0));
        var worn = copy.GameObject.GetComponent<WornRecorder>()!;
        Assert.Equal([null, null], worn.layers.Values);

        RunUntil(() => CopyOf<Monster>(clients[0].Manager, wolf) is not null && copy.skills.Count == 1, "wolf seen");
        // The client names its own copy of the wolf; the network id turns it into the server's
        // wolf.
        copy.CmdSetTarget(CopyOf<Monster>(clients[0].Manager, wolf)!.Identity);
        RunUntil(() => hero.target == wolf, "target");
        copy.CmdUseSkill(0, Vector2.UnitX);
        // Waiting for Idle as well keeps the loot commands from arriving in the middle of the
        // cast.
        RunUntil(() => wolf.state == EntityState.Dead && hero.state == EntityState.Idle, "the kill");
        copy.CmdTakeLootGold();
        copy.CmdTakeLootItem(0);
        RunUntil(() => copy.gold == 10 && copy.GetInventoryIndexByName("Fang") != -1, "loot");
        Assert.False(wolf.HasLoot());

        int unarmed = hero.damage;
        copy.CmdUseInventoryItem(0);
        RunUntil(() => copy.equipment[0].amount == 1, "sword worn");
        // The sword's bonus of 10 must show on both sides, as the copy works its damage out from
        // the replicated equipment.
        Assert.Equal((unarmed + 10, unarmed + 10), (hero.damage, copy.damage));
        Assert.Equal(Sword.sprites, worn.layers["hand"]);
        copy.SwapInventoryEquip(0, 0); // a client may only ask
        Assert.True(ClientLogs.Contains("SwapInventoryEquip called when the server was not active"));
        Assert.Equal(1, copy.equipment[0].amount);

        // Starting from 20, the potion's 30 gives exactly 50; with recovery off nothing else adds
        // to it.
        hero.health = 20;
        copy.CmdUseInventoryItem(1);
        RunUntil(() => elixir.heard.Count == 1 && copy.health == 50, "potion");
        // The use is announced to the client with its own copy of the player, not with the
        // server's object.
        Assert.Same(copy, elixir.heard[0]);
        Assert.Equal(1, copy.inventory[1].amount);

        copy.CmdUseInventoryItem(2);
        RunUntil(() => copy.inventory[2].amount == 0, "scroll");
        Assert.Equal(Scroll.destination, hero.GameObject.Position);

        // Two commands go out without a wait between them. They depend on arriving in order: the
        // sword must be in slot 4 before that slot is moved to the trash.
        copy.CmdSwapInventoryEquip(4, 0);
        copy.CmdSwapInventoryTrash(4);
        RunUntil(() => copy.trash.amount == 1, "trash");
        Assert.Equal("Sword", copy.trash.item.name);
        Assert.Null(worn.layers["hand"]);

        ServerLogs.AssertNoUnexpectedErrors();
        ClientLogs.AssertNoUnexpectedErrors();
    }

    [Fact]
    public void Shared_gold_gives_every_party_member_near_the_looter_the_share_rounded_up()
    {
        var (hero, copy) = Join("hero", Vector2.Zero);
        var (friend, _) = Join("friend", new Vector2(0, 2));
        var (other, _) = Join("other", new Vector2(0, -2));
        var wolf = KillWolf(new Vector2(1.5f, 0));
        // Ten gold among three is 3.33, rounded up to 4 each, so 12 is paid out in total. The two
        // friends stand 2 units from the looter, which counts as near.
        var party = new TestParty(1, ["hero", "friend", "other"], shareExperience: true, shareGold: true);
        hero.party = friend.party = other.party = party;
        hero.target = wolf;

        copy.CmdTakeLootGold();
        // The wait and the assertions read the server's objects, so no replication has to finish
        // first.
        RunUntil(() => wolf.gold == 0, "gold share");

        Assert.Equal((4L, 4L, 4L), (hero.gold, friend.gold, other.gold));
        ServerLogs.AssertNoUnexpectedErrors();
        ClientLogs.AssertNoUnexpectedErrors();
    }
}
