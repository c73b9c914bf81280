using Emberwild.Engine.Navigation;
using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Physics;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Client.Headless;
using Emberwild.Game.World.Building;
using Microsoft.Extensions.Logging;

namespace Emberwild.Game.Bots;

/// <summary>
/// One bot of a swarm: a headless client in its own scene, its driver and its brain. A bot
/// whose login is refused or whose connection drops is counted once and tries again only after
/// a wait that doubles each time, never in a tight loop.
/// </summary>
internal sealed class Bot : IDisposable
{
    private const double FirstRetryDelay = 5;
    private const double LongestRetryDelay = 60;

    // A bot needs the physics only for its zone triggers (safe zones, portals), not for smooth
    // projectiles; ten steps a second instead of fifty keep a thousand bots on a few cores.
    private const float PhysicsStep = 0.1f;

    private readonly HeadlessLogin login;
    private readonly BotPlan plan;
    private readonly int seed;
    private double retryDelay = FirstRetryDelay;
    private double retryAt;
    private PlayerDriver? driver;
    private BotBrain? brain;

    public Bot(HeadlessLogin login, BotPlan plan, int seed)
    {
        this.login = login;
        this.plan = plan;
        this.seed = seed;
    }

    public Scene? Scene => driver?.Client.Scene;

    public HeadlessPhase Phase => driver?.Client.Phase ?? HeadlessPhase.Offline;

    public bool IsConnected => driver is { Client: var c } && (c.Accounts.IsConnected || c.Manager.Client is { IsConnected: true });

    /// <summary>
    /// Starts the way into the world in a new scene. The zones come once the bot is in, those of
    /// the world tile it stands in: in a world of many tiles all of them would cost every bot
    /// megabytes of colliders it never touches.
    /// </summary>
    public void Start(WorldContent world, NavGrid walkable, IClock clock, ILoggerFactory logs)
    {
        var scene = new Scene(clock, seed, logs, PhysicsStep);
        NavMesh2D.Of(scene).Area = walkable;
        var client = new HeadlessClient(login, scene);
        client.EnteredWorld += player => world.Builder.BuildStatic(scene, walkable, world.Map.TileAt(player.GameObject.Position));
        world.RegisterPrefabs(client.Manager);
        client.Manager.ClientObjectStarted += LeaveOutOfPhysics;
        driver = new PlayerDriver(client);
        brain = new BotBrain(driver, plan, world.Map, scene.Random);
        client.Enter();
    }

    /// <summary>
    /// Thinks and runs one frame; on a failure returns its reason, closes the client and waits
    /// before it may start again (see <see cref="CanRestart"/>).
    /// </summary>
    public string? Step(double now)
    {
        if (driver is null)
        {
            return null;
        }
        brain!.Think(now);
        driver.Step();
        if (driver.Client.Phase != HeadlessPhase.Failed)
        {
            if (driver.Client.Phase == HeadlessPhase.InWorld)
            {
                retryDelay = FirstRetryDelay;
            }
            return null;
        }
        string reason = driver.Client.Failure ?? "failed";
        Dispose();
        retryAt = now + retryDelay;
        retryDelay = Math.Min(retryDelay * 2, LongestRetryDelay);
        return reason;
    }

    // The bot's copies of other objects only show where those are: nothing the bot does collides
    // with them (the server decides every hit and aggro), so their bodies and aggro areas stay out
    // of its physics, which then holds its own player and the map's zones. Thousands of monsters in
    // sight would otherwise cost every bot a physics step over all of them.
    private static void LeaveOutOfPhysics(NetworkIdentity identity)
    {
        if (!identity.IsLocalPlayer)
        {
            DisableColliders(identity.GameObject);
        }
    }

    private static void DisableColliders(GameObject obj)
    {
        foreach (var collider in obj.GetComponents<Collider2D>())
        {
            collider.Enabled = false;
        }
        foreach (var child in obj.Children)
        {
            DisableColliders(child);
        }
    }

    public bool CanRestart(double now) => driver is null && now >= retryAt;

    public void Dispose()
    {
        driver?.Client.Dispose();
        driver = null;
        brain = null;
    }
}
