/*
 * Runs two scenes in one process, joined by a real TCP connection, and checks that changes made to
 * server entities appear on the client's copies. The constructor starts the server, connects the
 * client and waits until the connection is ready. SpawnDummy then creates an entity on the server,
 * and CopyOf finds its counterpart on the client by network id. Since delivery takes an unknown
 * number of frames, tests change the server side and call RunUntil before they compare. Both sides
 * must know the same prefab.
 */
using System.Numerics;
using Emberwild.Engine.Navigation;
using Emberwild.Engine.Networking;
using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Physics;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Content;
using Emberwild.Game.World.Entities;
using Emberwild.TestSupport;

namespace Emberwild.Game.Tests.World;

/// <summary>A dedicated server and a client over loopback TCP: what the client's copies of entities show.</summary>
public sealed class ReplicationTests : IDisposable
{
    private static readonly TargetDamageSkill Bite = new() { Name = "Bite", castRange = new(1, 0), learnDefault = true };
    /// <summary>
    /// The bonus of 3 makes the buff visible in the damage value, which the client test compares
    /// before and after the buff ends.
    /// </summary>
    private static readonly TargetBuffSkill Fury = new() { Name = "Fury", bonusDamage = new(3, 0) };

    // An entity without a state machine of its own, so nothing but the test changes it.
    private static readonly Prefab DummyPrefab = new("ReplicatedDummy", o =>
    {
        o.AddComponent<NetworkIdentity>();
        o.AddComponent(new BoxCollider2D { Size = Vector2.One });
        o.AddComponent<NavMeshAgent2D>();
        o.AddComponent<PopupRecorder>();
        o.AddComponent<Dummy>();
    });

    /// <summary>
    /// Field initializers run before the constructor body, so the templates are in place before
    /// either scene is created.
    /// </summary>
    private readonly IDisposable content = GameContent.Use(TemplateSource.FromTemplates([Bite, Fury]));
    private readonly ManualClock serverClock = new();
    private readonly Scene serverScene;
    private readonly Scene clientScene;
    private readonly NetworkManager server;
    private readonly NetworkManager client;

    public ReplicationTests()
    {
        serverScene = new Scene(serverClock, loggerFactory: ServerLogs);
        // This clock is not kept in a field and is never advanced, so only the server's time moves
        // in these tests.
        clientScene = new Scene(new ManualClock(), loggerFactory: ClientLogs);
        server = serverScene.CreateObject("network").AddComponent<NetworkManager>();
        server.SpawnPrefabs.Add(DummyPrefab);
        // Port 0 lets the system pick a free port, so parallel runs do not collide. The real
        // number is known only after StartServer, which is why the client is set up afterwards.
        server.Port = 0;
        server.StartServer();
        client = clientScene.CreateObject("network").AddComponent<NetworkManager>();
        client.SpawnPrefabs.Add(DummyPrefab);
        client.NetworkAddress = "127.0.0.1";
        client.Port = server.Server!.Port;
        client.StartClient();
        // Without this wait a test could spawn entities before the client is ready to receive
        // them.
        RunUntil(() => server.Server.Connections.Any(c => c.IsReady), "client ready");
    }

    private CapturingLoggerFactory ServerLogs { get; } = new();

    private CapturingLoggerFactory ClientLogs { get; } = new();

    /// <summary>
    /// Closes the client before the server and releases the content last, so both scenes can still
    /// use the templates while they shut down.
    /// </summary>
    public void Dispose()
    {
        clientScene.Dispose();
        serverScene.Dispose();
        content.Dispose();
    }

    private void RunUntil(Func<bool> condition, string what) => Frames.RunUntil(Step, condition, what);

    /// <summary>
    /// Steps the server before the client, so that what the server sends in a frame has a chance to
    /// be read in the same round.
    /// </summary>
    private void Step()
    {
        serverClock.Advance(0.02);
        serverScene.Step();
        clientScene.Step();
    }

    private Dummy SpawnDummy(Vector2 position)
    {
        var obj = serverScene.Instantiate(DummyPrefab, position);
        var dummy = obj.GetComponent<Dummy>()!;
        // Regeneration would move health on while a slow machine is still delivering the delta.
        dummy.healthRecovery = false;
        dummy.manaRecovery = false;
        // The skill is added before Spawn, so the client can receive it with the entity and not as
        // a later change.
        dummy.skills.Add(new Skill(Bite, dummy.NetworkNow));
        server.Server!.Spawn(obj);
        return dummy;
    }

    /// <summary>
    /// Gives null until the spawn has reached the client, and also when the copy has no such
    /// component. Tests therefore wait for a non-null result first.
    /// </summary>
    private T? CopyOf<T>(NetworkBehaviour serverObject) where T : class =>
        client.Client!.Spawned.TryGetValue(serverObject.NetId, out var identity) ? identity.GameObject.GetComponent<T>() : null;

    [Fact]
    public void A_client_sees_the_entity_fields_lists_and_references_and_the_damage_and_heal_popups()
    {
        var wolf = SpawnDummy(new Vector2(1, 0));
        var other = SpawnDummy(new Vector2(3, 0));
        // Both copies must exist before the target is set, because the client has to resolve the
        // reference to its own copy of the other entity.
        RunUntil(() => CopyOf<Dummy>(wolf) is not null && CopyOf<Dummy>(other) is not null, "spawn");
        var copy = CopyOf<Dummy>(wolf)!;
        Assert.Equal((wolf.health, wolf.mana, wolf.level), (copy.health, copy.mana, copy.level));
        Assert.Equal(["Bite"], copy.skills.Select(s => s.name));
        wolf.target = other;
        RunUntil(() => copy.target is not null, "target");
        Assert.Same(CopyOf<Dummy>(other), copy.target);

        wolf.health = 42;
        wolf.gold = 7;
        wolf.currentSkill = 0;
        wolf.state = EntityState.Casting;
        wolf.AddOrRefreshBuff(new Buff(Fury, 1, wolf.NetworkNow));
        wolf.RpcOnDamageReceived(13, DamageType.Crit);
        // Waits for the field, the list and the popup call together, so the assertions below do
        // not depend on the order in which they arrive.
        RunUntil(() => copy.health == 42 && copy.buffs.Count == 1 && copy.GameObject.GetComponent<PopupRecorder>()!.shown.Count == 1, "delta");

        Assert.Equal((7L, 0, EntityState.Casting), (copy.gold, copy.currentSkill, copy.state));
        Assert.Equal("Fury", copy.buffs[0].name);
        // Damage depends on the buff, so the copy reaches the same value only if the buff counts
        // on the client too. Once it is cleared, the copy falls back to 1.
        Assert.Equal(wolf.damage, copy.damage);
        wolf.buffs.Clear();
        RunUntil(() => copy.buffs.Count == 0, "the buff's end");
        Assert.Equal(1, copy.damage);
        Assert.Equal((13, DamageType.Crit), copy.GameObject.GetComponent<PopupRecorder>()!.shown[0]);

        // A heal shows what it really gave back, and nothing on an entity already full.
        wolf.RestoreHealth(wolf.healthMax);
        // Health is already full after the first heal, so this one must not add a second popup.
        // The list holds just healthMax - 42.
        wolf.RestoreHealth(10);
        var healed = copy.GameObject.GetComponent<PopupRecorder>()!.healed;
        RunUntil(() => copy.health == wolf.healthMax && healed.Count > 0, "the heal");
        Assert.Equal([wolf.healthMax - 42], healed);
        ServerLogs.AssertNoUnexpectedErrors();
        ClientLogs.AssertNoUnexpectedErrors();
    }
}
