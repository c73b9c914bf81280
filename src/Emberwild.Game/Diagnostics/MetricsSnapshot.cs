using System.Globalization;

namespace Emberwild.Game.Diagnostics;

/// <summary>
/// The server's figures over one interval: gauges as they stood at its end, counters and
/// histograms for the interval alone. Frame times are in milliseconds, the send rate in KB/s.
/// </summary>
public sealed record MetricsSnapshot
{
    /// <summary>When the interval ended, by the calendar (UTC).</summary>
    public DateTime Time { get; init; }

    /// <summary>Seconds since the server started, at the end of the interval.</summary>
    public double Uptime { get; init; }

    public double IntervalSeconds { get; init; }

    public int Players { get; init; }

    public IReadOnlyDictionary<string, int> Entities { get; init; } = new Dictionary<string, int>();

    public long Observers { get; init; }

    public int LoginQueue { get; init; }

    public long Frames { get; init; }

    public long FramesOverBudget { get; init; }

    public double FrameP50 { get; init; }

    public double FrameP99 { get; init; }

    public double FrameMax { get; init; }

    public long BytesSent { get; init; }

    public long BytesReceived { get; init; }

    public long MessagesSent { get; init; }

    public long MessagesReceived { get; init; }

    /// <summary>The clients' mean downstream, from each client's once-a-second rate.</summary>
    public double SendKBPerClient { get; init; }

    public long Saves { get; init; }

    public double SaveMax { get; init; }

    /// <summary>The longest stop of the game thread for a save's snapshot, in milliseconds.</summary>
    public double SaveSnapshotMax { get; init; }

    /// <summary>Garbage collections in the interval by the oldest generation they collected (so a full one counts only under <see cref="GcGen2"/>).</summary>
    public long GcGen0 { get; init; }

    public long GcGen1 { get; init; }

    public long GcGen2 { get; init; }

    /// <summary>Milliseconds the collections stopped the process in the interval.</summary>
    public double GcPauseMs { get; init; }

    /// <summary>Megabytes allocated by all threads in the interval.</summary>
    public double AllocatedMB { get; init; }

    /// <summary>Bytes the game thread allocated per frame, on average over the interval.</summary>
    public double GameThreadBytesPerFrame { get; init; }

    public int Monsters => Entities.GetValueOrDefault(EntityKind.Monster);

    /// <summary>The line the server logs every 30 seconds.</summary>
    public string StatusLine() => string.Format(CultureInfo.InvariantCulture,
        "status: {0} players, {1} monsters, frame p50 {2:0.0} ms p99 {3:0.0} ms max {4:0.0} ms, {5:0.0} KB/s out per client",
        Players, Monsters, FrameP50, FrameP99, FrameMax, SendKBPerClient);
}
