/*
 * Starts a swarm of headless players against a server and reports how they fared. Create declares
 * the options and an action that checks the numbers, loads the settings, folds both into one
 * BotSwarmOptions and hands it to Run. Run installs the world content first, then gives the swarm
 * the time limit, a progress printer and a token that a stop signal cancels. Once the swarm
 * returns, Run prints the last progress and the failures, and its 0 or 1 becomes the action's
 * result.
 */
using System.CommandLine;
using Emberwild.Desktop.Hosting;
using Emberwild.Engine.Assets;
using Emberwild.Engine.Networking.Transport;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Bots;
using Emberwild.Game.World.Building;
using Microsoft.Extensions.Logging;

namespace Emberwild.Desktop.Verbs;

/// <summary>
/// <c>emberwild bots</c>: headless players for load tests, all from this one process over real
/// TCP. It prints a progress line while they arrive, then now and then, and at the end what
/// failed, by reason.
/// </summary>
public static class BotsVerb
{
    public static Command Create(Option<string?> config, WorldTilesOption worldTiles)
    {
        var server = new Option<string>("--server") { Description = "Address of the server", DefaultValueFactory = _ => "127.0.0.1" };
        var port = new Option<int>("--port") { Description = $"The server's port (default {ProgramSettings.DefaultPort})", DefaultValueFactory = _ => ProgramSettings.DefaultPort };
        var count = new Option<int>("--count") { Description = "How many bots to start", DefaultValueFactory = _ => 10 };
        var ramp = new Option<double>("--ramp-seconds") { Description = "Seconds over which the bots arrive, evenly", DefaultValueFactory = _ => 10 };
        var behaviour = new Option<BotBehaviour>("--behaviour") { Description = "wander, fight, crowd (everybody at one place), spread (over every monster area on foot) or mixed", DefaultValueFactory = _ => BotBehaviour.Mixed };
        // Without a default factory an omitted value reads as 0, and Run hands that 0 to the swarm
        // unchanged.
        var seconds = new Option<double>("--seconds") { Description = "Stop after this many seconds (default: at Ctrl+C)" };
        var prefix = new Option<string>("--prefix") { Description = "Account names are this and the bot's number; a rerun reuses them", DefaultValueFactory = _ => "bot" };
        var first = new Option<int>("--first") { Description = "The number of the first bot; other bots processes against the same server start where this one's range ends" };
        var password = new Option<string>("--password") { Description = "The bot accounts' password", DefaultValueFactory = _ => "bot-password" };
        var frameRate = new Option<int>("--frame-rate") { Description = "Frames per second every bot runs", DefaultValueFactory = _ => 30 };
        var threads = new Option<int?>("--threads") { Description = "Loop threads that share the bots (default: one per 100 bots, up to half the cores)" };
        var knownServers = new Option<string?>("--known-servers") { Description = $"The file of the servers' certificates the bots trust (default: {Path.Combine("bots", ServerTrust.FileName)} in the data folder; never the user's config)" };
        var command = new Command("bots", "Start headless players against a server, for load tests") { config, server, port, count, ramp, behaviour, seconds, prefix, first, password, frameRate, threads, knownServers };
        worldTiles.AddTo(command);
        command.SetAction(r =>
        {
            // An omitted --threads is null, and null < 1 is false, so it passes this check while
            // an explicit 0 is refused.
            if (r.GetValue(count) < 1 || r.GetValue(frameRate) < 1 || r.GetValue(threads) < 1)
            {
                Console.Error.WriteLine("--count, --frame-rate and --threads must be at least 1");
                return 1;
            }
            if (r.GetValue(first) < 0)
            {
                Console.Error.WriteLine("--first must be 0 or more");
                return 1;
            }
            // Read starts from an empty dictionary, so WorldTiles is overridden only when the
            // option was given. Run later takes the tile count from the loaded settings, not from
            // the option.
            var settings = ProgramSettings.Load(r.GetValue(config), null, null, worldTiles.Read(r, []));
            // A negative ramp is raised to 0 here rather than refused, so -5 acts as 0. The salt
            // and version come from the loaded settings, not from options of this verb.
            var options = new BotSwarmOptions(r.GetValue(server)!, r.GetValue(port), r.GetValue(count))
            {
                RampSeconds = Math.Max(0, r.GetValue(ramp)),
                Behaviour = r.GetValue(behaviour),
                Prefix = r.GetValue(prefix)!,
                FirstNumber = r.GetValue(first),
                Password = r.GetValue(password)!,
                PasswordSalt = settings.Session.passwordSalt,
                Version = settings.Session.Version,
                FramesPerSecond = r.GetValue(frameRate),
                // As the window client does: a server's own certificate is trusted on first use, or pinned; but in a file of the bots' own.
                ServerCheck = ServerTrust.InFile(r.GetValue(knownServers) ?? Path.Combine(settings.Paths.DataDirectory, "bots", ServerTrust.FileName)).CheckFor(settings.Configuration["CertificateFingerprint"]),
            };
            // Threads is replaced only when the option was given; otherwise the default that
            // BotSwarmOptions holds stays in force.
            if (r.GetValue(threads) is int loops)
            {
                options = options with { Threads = loops };
            }
            return Run(options, settings.WorldTiles, r.GetValue(seconds));
        });
        return command;
    }

    private static int Run(BotSwarmOptions options, int worldTiles, double seconds)
    {
        // Only warnings and worse are logged, which keeps the console readable between the
        // progress lines.
        using var logging = LoggerFactory.Create(b => b.AddSimpleConsole(o =>
        {
            o.SingleLine = true;
            o.TimestampFormat = "HH:mm:ss ";
        }).SetMinimumLevel(LogLevel.Warning));
        WorldContent world;
        try
        {
            // Content is installed before the signal handler and the swarm exist, so a
            // ContentException ends the verb with one line and 1 before any bot is created.
            world = WorldContent.Install(WorldContent.DefaultFolder, logging.CreateLogger("Emberwild.Content"), worldTiles);
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine("The bots could not start: " + e.Message);
            return 1;
        }
        // Using declarations are disposed in reverse order: the swarm, then the signal
        // registration, then this source. Keep stop declared before signals, so the registration
        // is gone before the source it cancels is disposed.
        using var stop = new CancellationTokenSource();
        using var signals = StopSignals.OnStop(stop.Cancel);
        using var swarm = new BotSwarm(options, world, new SystemClock(), logging);
        // The suffix appears only for a world larger than one tile: 3 adds "in a world of 3 × 3
        // map tiles", 1 adds nothing.
        string tiles = worldTiles > 1 ? $" in a world of {worldTiles} × {worldTiles} map tiles" : "";
        Console.WriteLine($"Starting {options.Count} bots ({options.Behaviour}) against {options.Address}:{options.Port} over {options.RampSeconds:0.#} s{tiles}");
        swarm.Run(seconds, progress => Console.WriteLine(progress), stop.Token);
        // Read once after the run, so the printed line and the exit code rest on the same figures.
        var last = swarm.Progress;
        Console.WriteLine(last);
        foreach (var (reason, times) in swarm.Failures)
        {
            Console.WriteLine($"failed {times}x: {reason}");
        }
        // It fails only if no bot is in the world at the end and errors were counted. With 9
        // errors and one bot in the world the result is 0, as it is with no bots in the world and
        // no errors.
        return last.InWorld == 0 && last.Errors > 0 ? 1 : 0;
    }
}
