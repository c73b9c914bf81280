using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Emberwild.Benchmarks.ServerLoad;

/// <summary>
/// The real server under real bots: <c>emberwild server</c> as a child process on a fresh data
/// folder with a spawn scale, then <c>emberwild bots</c> as several others that share the bots
/// between them, ramped up to N; once all are in the world (or the arrival stalls) it holds for
/// a minute and prints the server's frame times, collections, bytes per client, CPU and memory,
/// all from the server's own metrics file. Options after the name pick one run:
/// <c>--bots N --spawn-scale K --behaviour fight|crowd|spread --hold S</c>, and <c>--world-tiles T</c>
/// lays the world out T × T times for the server and every bots process; <c>--save-interval S</c> sets
/// the server's periodic save (60 s by default), whose snapshot stops the game thread: the last
/// column lists that stop for each save of the hold. <c>--bot-processes P</c> spreads the bots
/// (by default one process per 500, up to a quarter of the cores);
/// <c>--password-iterations N</c> is the server's password cost (1,000 by default here: the
/// login's hashing is measured by login-burst, not by the frame); <c>--server-env NAME=VALUE</c>
/// (repeatable) adds to the server's environment, such as the runtime's collector settings.
/// </summary>
public sealed partial class ServerLoadBenchmark : IBenchmark
{
    private const double MetricsInterval = 5;
    private const int BotsPerProcess = 500;
    private const double LowMemoryShare = 0.15;
    private const string BenchmarkPasswordIterations = "1000";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private static readonly LoadScenario[] Table =
    [
        new(100, 1, "fight"), new(500, 1, "fight"), new(1000, 1, "fight"),
        new(100, 20, "fight"), new(500, 20, "fight"), new(1000, 20, "fight"),
        new(100, 1, "crowd"),
    ];

    public string Name => "server-load";

    public void Run()
    {
        var args = Environment.GetCommandLineArgs();
        double hold = double.Parse(Option(args, "--hold") ?? "60", CultureInfo.InvariantCulture);
        var server = new ServerOptions(
            Option(args, "--save-interval") ?? "60",
            Option(args, "--password-iterations") ?? BenchmarkPasswordIterations,
            Options(args, "--server-env").Select(e => e.Split('=', 2)).ToDictionary(e => e[0], e => e.Length > 1 ? e[1] : ""));
        int? botProcesses = Option(args, "--bot-processes") is { } p ? int.Parse(p, CultureInfo.InvariantCulture) : null;
        int worldTiles = int.Parse(Option(args, "--world-tiles") ?? "1", CultureInfo.InvariantCulture);
        var scenarios = Option(args, "--bots") is { } bots
            ? [new LoadScenario(int.Parse(bots, CultureInfo.InvariantCulture), int.Parse(Option(args, "--spawn-scale") ?? "1", CultureInfo.InvariantCulture), Option(args, "--behaviour") ?? "fight", worldTiles)]
            : Table.Select(s => s with { WorldTiles = worldTiles }).ToArray();
        Console.WriteLine($"password rounds {server.PasswordIterations}, world tiles {worldTiles} × {worldTiles}, server environment: {(server.Environment.Count == 0 ? "as the benchmark's" : string.Join(' ', server.Environment.Select(e => e.Key + "=" + e.Value)))}");
        Console.WriteLine("| scenario | in world | monsters | frame p50 | p99 (median / worst 5 s) | max | over 33 ms | KB/s per client | server CPU | server RSS | bots CPU (processes) | bots RSS (per bot) | save snapshots | GC gen0/1/2 | GC pause (all / worst 5 s) | allocated | game thread per frame | load average |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var scenario in scenarios)
        {
            Console.WriteLine(Measure(scenario, hold, server, botProcesses ?? DefaultBotProcesses(scenario.Bots)));
        }
    }

    private static int DefaultBotProcesses(int bots) => Math.Clamp((bots + BotsPerProcess - 1) / BotsPerProcess, 1, Math.Max(1, Environment.ProcessorCount / 4));

    private static string Measure(LoadScenario scenario, double holdSeconds, ServerOptions options, int botProcesses)
    {
        string folder = Directory.CreateTempSubdirectory("emberwild-load-").FullName;
        string metrics = Path.Combine(folder, "metrics.jsonl");
        try
        {
            var environment = new Dictionary<string, string>(options.Environment)
            {
                ["EMBERWILD__Session__saveInterval"] = options.SaveInterval,
                ["EMBERWILD__Database__PasswordIterations"] = options.PasswordIterations,
            };
            using var server = ProgramChild.Start(environment, "server", "--port", "0", "--data-dir", folder, "--spawn-scale", Text(scenario.SpawnScale),
                "--world-tiles", Text(scenario.WorldTiles), "--metrics-file", metrics, "--metrics-interval", Text(MetricsInterval));
            if (!Wait(() => server.Output.Contains("Server started", StringComparison.Ordinal), Patience, server))
            {
                return $"| {scenario} | the server did not start: {server.Output} |";
            }
            string port = PortPattern().Match(server.Output).Groups[1].Value;
            double ramp = Math.Max(10, scenario.Bots / 10.0);
            using var bots = new BotProcesses(scenario, botProcesses, port, ramp, Path.Combine(folder, "bots-known-servers.json"));
            // Everybody in, or the arrival has stalled for a minute; the hold measures what came.
            int arrived = 0;
            double lastGain = Seconds();
            var usage = new Queue<Usage>([Usage.Now(server, bots)]);
            while (arrived < scenario.Bots && Seconds() - lastGain < 60 && !server.HasExited && !bots.HasExited)
            {
                if (MemoryLow())
                {
                    // Every bot holds a copy of all it sees; the machine is shared, so the run ends before
                    // it runs out, and what the server did in its last hold-long window is what it measured.
                    var last = usage.Peek();
                    var window = Usage.Now(server, bots) - last;
                    var lines = MetricsLines(metrics);
                    bots.Dispose();
                    string reason = $"{scenario}, stopped at {arrived} bots in the world (less than {LowMemoryShare:P0} of the memory left): its last {window.Seconds:0} s";
                    var memory = new Memory(server.ResidentMegabytes(), bots.ResidentMegabytes(), arrived);
                    return Row(reason, HoldFigures.Of(lines.TakeLast((int)Math.Ceiling(window.Seconds / MetricsInterval)).ToList()), window, memory, botProcesses);
                }
                Thread.Sleep(1000);
                usage.Enqueue(Usage.Now(server, bots));
                if (usage.Peek().Seconds < Seconds() - holdSeconds)
                {
                    usage.Dequeue();
                }
                int now = MetricsLines(metrics).Select(l => l.GetProperty("players").GetInt32()).DefaultIfEmpty(0).Last();
                if (now > arrived)
                {
                    (arrived, lastGain) = (now, Seconds());
                }
            }
            int skip = MetricsLines(metrics).Count + 1;
            var start = Usage.Now(server, bots);
            Thread.Sleep(TimeSpan.FromSeconds(holdSeconds + MetricsInterval));
            var hold = Usage.Now(server, bots) - start;
            var figures = HoldFigures.Of(MetricsLines(metrics).Skip(skip).ToList());
            var held = new Memory(server.ResidentMegabytes(), bots.ResidentMegabytes(), figures.PlayersMin);
            bots.Stop();
            server.Stop();
            return Row(scenario.ToString(), figures, hold, held, botProcesses);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string Row(string scenario, HoldFigures figures, Usage hold, Memory memory, int botProcesses)
    {
        string load = File.ReadAllText("/proc/loadavg").Split(' ')[0];
        var gc = figures.Gc;
        return string.Format(CultureInfo.InvariantCulture,
            "| {0} | {1} | {2} | {3:0.0} ms | {4:0.0} / {5:0.0} ms | {6:0.0} ms | {7} of {8} | {9:0.0} | {10:0}% of a core | {11:0} MB | {12:0}% of a core ({13}) | {14:0} MB ({15:0.00} MB) | {16} | {17}/{18}/{19} | {20:0} / {21:0} ms | {22:0.0} MB/s | {23:0} B | {24} |",
            scenario, figures.PlayersMin, figures.Monsters, figures.FrameP50, figures.FrameP99Median, figures.FrameP99Worst, figures.FrameMax,
            figures.OverBudget, figures.Frames, figures.KBPerClient, hold.ServerCpu / hold.Seconds * 100, memory.Server, hold.BotsCpu / hold.Seconds * 100, botProcesses,
            memory.Bots, memory.Bots / Math.Max(1, memory.BotsInWorld),
            figures.SaveStalls.Count == 0 ? "none" : string.Join(", ", figures.SaveStalls.Select(ms => ms.ToString("0.0", CultureInfo.InvariantCulture))) + " ms",
            gc.Gen0, gc.Gen1, gc.Gen2, gc.PauseMs, gc.PauseWorstLineMs, gc.AllocatedMBPerSecond, gc.GameThreadBytesPerFrame, load);
    }

    private static bool MemoryLow()
    {
        var info = File.ReadLines("/proc/meminfo").Select(l => l.Split(':')).ToDictionary(p => p[0], p => long.Parse(p[1].Trim().Split(' ')[0], CultureInfo.InvariantCulture));
        return info["MemAvailable"] < info["MemTotal"] * LowMemoryShare;
    }

    private static List<JsonElement> MetricsLines(string file)
    {
        var lines = new List<JsonElement>();
        if (!File.Exists(file))
        {
            return lines;
        }
        using var reader = new StreamReader(new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        while (reader.ReadLine() is { } text)
        {
            try
            {
                lines.Add(JsonDocument.Parse(text).RootElement.Clone());
            }
            catch (JsonException)
            {
                // The last line may still be half written.
                break;
            }
        }
        return lines;
    }

    private static bool Wait(Func<bool> condition, TimeSpan timeout, ProgramChild child)
    {
        double deadline = Seconds() + timeout.TotalSeconds;
        while (!condition())
        {
            if (child.HasExited || Seconds() > deadline)
            {
                return condition();
            }
            Thread.Sleep(100);
        }
        return true;
    }

    private static double Seconds() => Environment.TickCount64 / 1000.0;

    private static string Text(double value) => value.ToString(CultureInfo.InvariantCulture);

    private static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static IEnumerable<string> Options(string[] args, string name) =>
        args.Select((arg, i) => (arg, i)).Where(a => a.arg == name && a.i + 1 < args.Length).Select(a => args[a.i + 1]);

    /// <summary>A moment's clock and CPU seconds of the server and the bots; a difference of two is a window's.</summary>
    private readonly record struct Usage(double Seconds, double ServerCpu, double BotsCpu)
    {
        public static Usage Now(ProgramChild server, BotProcesses bots) => new(ServerLoadBenchmark.Seconds(), server.CpuSeconds(), bots.CpuSeconds());

        public static Usage operator -(Usage end, Usage start) => new(end.Seconds - start.Seconds, end.ServerCpu - start.ServerCpu, end.BotsCpu - start.BotsCpu);
    }

    /// <summary>The resident memory of the server and of all bots processes together (MB), and how many bots were in the world then.</summary>
    private readonly record struct Memory(double Server, double Bots, int BotsInWorld);

    /// <summary>How the benchmark's server runs: its save interval, its password cost and what it adds to its environment.</summary>
    private sealed record ServerOptions(string SaveInterval, string PasswordIterations, IReadOnlyDictionary<string, string> Environment);

    [GeneratedRegex(@"Server started on port (\d+)")]
    private static partial Regex PortPattern();
}
