using System.Text.Json;

namespace Emberwild.Benchmarks.ServerLoad;

/// <summary>
/// The server's metrics lines of the hold, summed up. The lines carry per-interval percentiles,
/// which do not merge exactly: the frame p50 is the median of the lines' p50s, and the worst
/// line's p99 is an upper bound of the whole hold's p99 (with at least 1 % of the frames per
/// line, some line holds two of the hold's slowest 1 %). Saves are listed by the game thread's
/// stop for their snapshot, the longest of each line that had one.
/// </summary>
public sealed record HoldFigures(int Lines, int PlayersMin, double FrameP50, double FrameP99Median, double FrameP99Worst, double FrameMax, long Frames, long OverBudget, double KBPerClient, int Monsters, IReadOnlyList<double> SaveStalls)
{
    /// <summary>Collections of the hold by generation, their pause time in all and in the worst line, and what was allocated.</summary>
    public (long Gen0, long Gen1, long Gen2, double PauseMs, double PauseWorstLineMs, double AllocatedMBPerSecond, double GameThreadBytesPerFrame) Gc { get; init; }

    public static HoldFigures Of(IReadOnlyList<JsonElement> lines)
    {
        static double Median(IEnumerable<double> values)
        {
            var sorted = values.Order().ToArray();
            return sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
        }
        return new HoldFigures(
            lines.Count,
            lines.Count == 0 ? 0 : lines.Min(l => l.GetProperty("players").GetInt32()),
            Median(lines.Select(l => l.GetProperty("frameP50").GetDouble())),
            Median(lines.Select(l => l.GetProperty("frameP99").GetDouble())),
            lines.Count == 0 ? 0 : lines.Max(l => l.GetProperty("frameP99").GetDouble()),
            lines.Count == 0 ? 0 : lines.Max(l => l.GetProperty("frameMax").GetDouble()),
            lines.Sum(l => l.GetProperty("frames").GetInt64()),
            lines.Sum(l => l.GetProperty("framesOverBudget").GetInt64()),
            lines.Count == 0 ? 0 : lines.Average(l => l.GetProperty("sendKBPerClient").GetDouble()),
            lines.Count == 0 ? 0 : lines[^1].GetProperty("monsters").GetInt32(),
            [.. lines.Where(l => l.GetProperty("saves").GetInt64() > 0).Select(l => l.GetProperty("saveSnapshotMax").GetDouble())])
        {
            Gc = (lines.Sum(l => l.GetProperty("gcGen0").GetInt64()), lines.Sum(l => l.GetProperty("gcGen1").GetInt64()), lines.Sum(l => l.GetProperty("gcGen2").GetInt64()),
                lines.Sum(l => l.GetProperty("gcPauseMs").GetDouble()), lines.Count == 0 ? 0 : lines.Max(l => l.GetProperty("gcPauseMs").GetDouble()),
                lines.Sum(l => l.GetProperty("allocatedMB").GetDouble()) / Math.Max(1e-9, lines.Sum(l => l.GetProperty("intervalSeconds").GetDouble())),
                Median(lines.Select(l => l.GetProperty("gameThreadBytesPerFrame").GetDouble()))),
        };
    }
}
