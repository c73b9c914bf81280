using Emberwild.Engine.Navigation;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Client.Headless;
using Emberwild.Game.World.Building;
using Microsoft.Extensions.Logging;

namespace Emberwild.Game.Bots;

/// <summary>
/// Many bots from one process, each a real client over its own TCP connection. A few loop
/// threads step them all (the sockets work asynchronously underneath), so a swarm costs no
/// thread per bot; all bots share one walkable grid (a world of many tiles makes it hundreds of
/// megabytes, too much to hold once per loop). The bots
/// arrive evenly over the ramp, and the calling thread reports the progress.
/// </summary>
public sealed class BotSwarm : IDisposable
{
    private const double RampReportInterval = 1;
    private const double HoldReportInterval = 10;

    private readonly BotSwarmOptions options;
    private readonly WorldContent world;
    private readonly ILoggerFactory logs;
    private readonly IClock clock;
    private readonly BotPlans plans;
    private readonly NavGrid walkable;
    private readonly BotLoop[] loops;

    public BotSwarm(BotSwarmOptions options, WorldContent world, IClock clock, ILoggerFactory logs)
    {
        this.options = options;
        this.world = world;
        this.clock = clock;
        this.logs = logs;
        int threads = Math.Clamp(options.Threads, 1, options.Count);
        loops = Enumerable.Range(0, threads).Select(i => new BotLoop(i, threads)).ToArray();
        walkable = world.Builder.CreateWalkableGrid();
        plans = new BotPlans(world.Map, walkable);
    }

    /// <summary>Failed logins and dropped connections by reason; complete once <see cref="Run"/> has returned.</summary>
    public IReadOnlyDictionary<string, int> Failures => loops.SelectMany(l => l.Failures)
        .GroupBy(f => f.Key).ToDictionary(g => g.Key, g => g.Sum(f => f.Value));

    public SwarmProgress Progress => new(options.Count, loops.Sum(l => l.Started), loops.Sum(l => l.Connected), loops.Sum(l => l.InWorld), loops.Sum(l => l.Errors));

    /// <summary>
    /// Runs the bots until <paramref name="token"/> ends it or <paramref name="seconds"/> have
    /// passed (0: no limit), calling <paramref name="report"/> every second while they arrive
    /// and every ten seconds after.
    /// </summary>
    public void Run(double seconds, Action<SwarmProgress> report, CancellationToken token)
    {
        double start = clock.Now;
        using var done = CancellationTokenSource.CreateLinkedTokenSource(token);
        var threads = loops.Select(loop => new Thread(() => RunLoop(loop, start, done.Token)) { Name = "bots " + loop.First, IsBackground = true }).ToList();
        threads.ForEach(t => t.Start());
        double nextReport = start + RampReportInterval;
        while (!done.IsCancellationRequested && (seconds <= 0 || clock.Now - start < seconds))
        {
            Thread.Sleep(50);
            if (clock.Now >= nextReport)
            {
                bool ramping = clock.Now - start < options.RampSeconds + RampReportInterval;
                nextReport = clock.Now + (ramping ? RampReportInterval : HoldReportInterval);
                report(Progress);
            }
        }
        done.Cancel();
        threads.ForEach(t => t.Join());
    }

    public void Dispose()
    {
        foreach (var loop in loops)
        {
            loop.Dispose();
        }
    }

    private void RunLoop(BotLoop loop, double start, CancellationToken token)
    {
        double frame = 1.0 / options.FramesPerSecond;
        while (!token.IsCancellationRequested)
        {
            double now = clock.Now;
            StartDue(loop, now - start);
            loop.Step(bot => bot.Start(world, walkable, clock, logs), now);
            double left = frame - (clock.Now - now);
            if (left > 0)
            {
                Thread.Sleep(TimeSpan.FromSeconds(left));
            }
        }
    }

    private void StartDue(BotLoop loop, double elapsed)
    {
        int due = options.RampSeconds <= 0 ? options.Count : (int)Math.Min(options.Count, Math.Floor(options.Count * elapsed / options.RampSeconds) + 1);
        while (loop.NextNumber < due)
        {
            int number = options.FirstNumber + loop.NextNumber;
            var bot = new Bot(LoginOf(number), plans.For(options.Behaviour, number), seed: number + 1);
            loop.Add(bot);
            bot.Start(world, walkable, clock, logs);
        }
    }

    private HeadlessLogin LoginOf(int number)
    {
        string name = options.Prefix + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        int classes = Math.Max(1, world.Prefabs.PlayerClasses.Count());
        var login = new HeadlessLogin(options.Address, options.Port, name, options.Password)
        {
            ClassIndex = number % classes,
            PasswordSalt = options.PasswordSalt,
            Version = options.Version,
        };
        return options.ServerCheck is { } check ? login with { ServerCheck = check } : login;
    }
}
