using System.Globalization;

namespace Emberwild.Benchmarks.ServerLoad;

/// <summary>
/// The bots of one run as several <c>emberwild bots</c> processes: each takes its own range of
/// bot numbers (so its own accounts) and ramps its share over the same time, and all trust the
/// server's certificate in one known-servers file.
/// </summary>
public sealed class BotProcesses : IDisposable
{
    private readonly List<ProgramChild> processes = [];

    public BotProcesses(LoadScenario scenario, int count, string port, double rampSeconds, string knownServers)
    {
        int first = 0;
        for (int i = 0; i < count; i++)
        {
            int share = (scenario.Bots / count) + (i < scenario.Bots % count ? 1 : 0);
            if (share == 0)
            {
                continue;
            }
            processes.Add(ProgramChild.Start("bots", "--port", port, "--count", Text(share), "--first", Text(first), "--ramp-seconds", Text(rampSeconds),
                "--behaviour", scenario.Behaviour, "--known-servers", knownServers, "--world-tiles", Text(scenario.WorldTiles)));
            first += share;
        }
    }

    public bool HasExited => processes.Any(p => p.HasExited);

    /// <summary>User plus system CPU seconds so far of those still running.</summary>
    public double CpuSeconds() => processes.Where(p => !p.HasExited).Sum(p => p.CpuSeconds());

    /// <summary>The resident memory of those still running, in all.</summary>
    public double ResidentMegabytes() => processes.Where(p => !p.HasExited).Sum(p => p.ResidentMegabytes());

    public void Stop() => Parallel.ForEach(processes, p => p.Stop());

    /// <summary>Kills those still running; a second call does nothing.</summary>
    public void Dispose()
    {
        processes.ForEach(p => p.Dispose());
        processes.Clear();
    }

    private static string Text(double value) => value.ToString(CultureInfo.InvariantCulture);
}
