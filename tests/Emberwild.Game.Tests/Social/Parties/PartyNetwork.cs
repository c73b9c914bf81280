using System.Numerics;
using Emberwild.Engine.Navigation;
using Emberwild.Engine.Networking;
using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Networking.Transport;
using Emberwild.Engine.Physics;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Network.Interest;
using Emberwild.Game.World.Entities;
using Emberwild.TestSupport;

namespace Emberwild.Game.Tests.Social.Parties;

/// <summary>
/// A dedicated server on a loopback port and clients that each control one player: the tests
/// send the party commands from a client's own copy and read every client's copies.
/// </summary>
internal sealed class PartyNetwork : IDisposable
{
    /// <summary>A dead wolf that stays a corpse for the whole test, so its gold waits to be looted.</summary>
    public static readonly Prefab CorpsePrefab = new("PartyCorpse", o =>
    {
        o.AddComponent<NetworkIdentity>();
        o.AddComponent(new BoxCollider2D { Size = Vector2.One });
        o.AddComponent<NavMeshAgent2D>();
        o.AddComponent<NetworkProximityGridChecker>();
        var m = o.AddComponent<Monster>();
        m.moveProbability = 0;
        m.deathTime = 1_000_000;
    });

    private static readonly Prefab[] Prefabs = [LoopbackServer.PlayerPrefab, CorpsePrefab];

    private readonly LoopbackServer server;
    private readonly List<Member> members = [];

    public PartyNetwork() => server = new LoopbackServer(ServerLogs, Prefabs, area: null);

    public CapturingLoggerFactory ServerLogs { get; } = new();

    public Scene ServerScene => server.Scene;

    /// <summary>Connects a client and waits until it controls its player at <paramref name="position"/>.</summary>
    public Member Join(string name, Vector2 position)
    {
        server.Expect(name, position);
        var member = new Member(server.Port);
        members.Add(member);
        RunUntil(() => member.Me is not null, name + " to get its player");
        member.Server = server.Players[name];
        return member;
    }

    public Monster SpawnCorpse(Vector2 position, long gold)
    {
        var obj = server.Scene.Instantiate(CorpsePrefab, position);
        var corpse = obj.GetComponent<Monster>()!;
        server.Server.Spawn(obj);
        RunFrames(2);
        corpse.health = 0;
        RunFrames(2); // it dies and fills its loot; the test's gold replaces that
        corpse.gold = gold;
        return corpse;
    }

    public void RunUntil(Func<bool> condition, string what) => Frames.RunUntil(Step, condition, what, pauseMillis: 2);

    /// <summary>Steps a number of frames, for checks that something did not happen.</summary>
    public void RunFrames(int frames) => Frames.Run(Step, frames, pauseMillis: 2);

    public void AssertNoErrors()
    {
        ServerLogs.AssertNoUnexpectedErrors();
        foreach (var member in members)
        {
            member.Logs.AssertNoUnexpectedErrors();
        }
    }

    public void Dispose()
    {
        foreach (var member in members)
        {
            member.Dispose();
        }
        server.Dispose();
    }

    private void Step()
    {
        server.Step(0.02);
        foreach (var member in members)
        {
            member.Step();
        }
    }

    /// <summary>One client: its scene and its own player, on the server and as the client sees it.</summary>
    internal sealed class Member : IDisposable
    {
        private readonly ManualClock clock = new();
        private readonly NetworkClient client;

        public Member(int port)
        {
            Scene = new Scene(clock, loggerFactory: Logs);
            client = new NetworkClient(Scene);
            foreach (var prefab in Prefabs)
            {
                client.RegisterPrefab(prefab);
            }
            client.Connected += _ =>
            {
                client.Ready();
                client.AddPlayer();
            };
            client.Connect(new TcpTransport(), "127.0.0.1", port);
        }

        public CapturingLoggerFactory Logs { get; } = new();

        public Scene Scene { get; }

        /// <summary>The client's own player.</summary>
        public Player? Me => client.LocalPlayer?.GameObject.GetComponent<Player>();

        public Player Server { get; set; } = null!;

        /// <summary>This client's copy of another player, when it sees it.</summary>
        public Player? CopyOf(Member other) =>
            client.Spawned.TryGetValue(other.Server.NetId, out var identity) ? identity.GameObject.GetComponent<Player>() : null;

        public void Step()
        {
            clock.Advance(0.02);
            Scene.Step();
        }

        public void Dispose() => Scene.Dispose();
    }
}
