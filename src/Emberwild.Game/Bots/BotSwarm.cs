using System.Numerics;
using Emberwild.Engine.Navigation;
using Emberwild.Engine.Networking;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Client.Headless;
using Emberwild.Game.Content;
using Emberwild.Game.World.Building;
using Microsoft.Extensions.Logging;

namespace Emberwild.Game.Bots;

/// <summary>
/// Many bots from one process, each a real client over its own TCP connection. One loop on
/// the calling thread steps them all (the sockets work asynchronously underneath), so a swarm
/// costs no thread per bot; they share the world's walkable grid, which that one thread alone
/// searches. The bots arrive evenly over the ramp.
/// </summary>
public sealed class BotSwarm : IDisposable
{
    private const int HuntingGrounds = 3;
    private const float WanderRadius = 8;
    private const float CrowdRadius = 5;
    private const double RampReportInterval = 1;
    private const double HoldReportInterval = 10;

    private readonly BotSwarmOptions options;
    private readonly WorldContent world;
    private readonly ILoggerFactory logs;
    private readonly IClock clock;
    private readonly NavGrid walkable;
    private readonly List<Bot> bots = [];
    private readonly Dictionary<string, int> failures = [];
    private Scene? stepping;
    private int errors;

    public BotSwarm(BotSwarmOptions options, WorldContent world, IClock clock, ILoggerFactory logs)
    {
        this.options = options;
        this.world = world;
        this.clock = clock;
        this.logs = logs;
        walkable = world.Builder.CreateWalkableGrid();
        // Cast and cooldown times are the server's clock as the bot being stepped estimates it.
        GameTime.Set(() => stepping is null ? 0 : NetworkTime.Of(stepping).Time);
    }

    /// <summary>Failed logins and dropped connections so far, by reason.</summary>
    public IReadOnlyDictionary<string, int> Failures => failures;

    public SwarmProgress Progress
    {
        get
        {
            int connected = 0, inWorld = 0;
            foreach (var bot in bots)
            {
                connected += bot.IsConnected ? 1 : 0;
                inWorld += bot.Phase == HeadlessPhase.InWorld ? 1 : 0;
            }
            return new SwarmProgress(options.Count, bots.Count, connected, inWorld, errors);
        }
    }

    /// <summary>
    /// Runs the bots until <paramref name="token"/> ends it or <paramref name="seconds"/> have
    /// passed (0: no limit), calling <paramref name="report"/> every second while they arrive
    /// and every ten seconds after.
    /// </summary>
    public void Run(double seconds, Action<SwarmProgress> report, CancellationToken token)
    {
        double start = clock.Now, frame = 1.0 / options.FramesPerSecond, nextReport = start + RampReportInterval;
        while (!token.IsCancellationRequested && (seconds <= 0 || clock.Now - start < seconds))
        {
            double now = clock.Now;
            StartDue(now - start, now);
            foreach (var bot in bots)
            {
                StepBot(bot, now);
            }
            stepping = null;
            if (now >= nextReport)
            {
                bool ramping = now - start < options.RampSeconds + RampReportInterval;
                nextReport = now + (ramping ? RampReportInterval : HoldReportInterval);
                report(Progress);
            }
            double left = frame - (clock.Now - now);
            if (left > 0)
            {
                Thread.Sleep(TimeSpan.FromSeconds(left));
            }
        }
    }

    public void Dispose()
    {
        foreach (var bot in bots)
        {
            bot.Dispose();
        }
        bots.Clear();
    }

    private void StartDue(double elapsed, double now)
    {
        int due = options.RampSeconds <= 0 ? options.Count : (int)Math.Min(options.Count, Math.Floor(options.Count * elapsed / options.RampSeconds) + 1);
        while (bots.Count < due)
        {
            var bot = new Bot(LoginOf(bots.Count), PlanOf(bots.Count), seed: bots.Count + 1);
            bots.Add(bot);
            bot.Start(world, walkable, clock, logs);
        }
        foreach (var bot in bots)
        {
            if (bot.CanRestart(now))
            {
                bot.Start(world, walkable, clock, logs);
            }
        }
    }

    private void StepBot(Bot bot, double now)
    {
        stepping = bot.Scene;
        if (bot.Step(now) is { } reason)
        {
            errors++;
            failures[reason] = failures.GetValueOrDefault(reason) + 1;
        }
    }

    private HeadlessLogin LoginOf(int index)
    {
        string name = options.Prefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        int classes = Math.Max(1, world.Prefabs.PlayerClasses.Count());
        return new HeadlessLogin(options.Address, options.Port, name, options.Password)
        {
            ClassIndex = index % classes,
            PasswordSalt = options.PasswordSalt,
            Version = options.Version,
        };
    }

    private BotPlan PlanOf(int index)
    {
        var grounds = world.Map.Spawns.OrderBy(s => s.MinLevel).ThenBy(s => s.Id).Take(HuntingGrounds).Select(s => s.Area.Center).ToList();
        Vector2? ground = grounds.Count == 0 ? null : grounds[index % grounds.Count];
        return options.Behaviour switch
        {
            BotBehaviour.Wander => new BotPlan(null, WanderRadius, Fights: false, Chats: false),
            BotBehaviour.Fight => new BotPlan(ground, WanderRadius, Fights: true, Chats: false),
            BotBehaviour.Crowd => new BotPlan(grounds.Count == 0 ? null : grounds[0], CrowdRadius, Fights: true, Chats: false),
            _ => (index % 3) switch
            {
                0 => new BotPlan(null, WanderRadius, Fights: false, Chats: false),
                1 => new BotPlan(ground, WanderRadius, Fights: true, Chats: false),
                _ => new BotPlan(ground, WanderRadius, Fights: true, Chats: true),
            },
        };
    }
}
