/*
 * Turns a meter's stream of measurements into one MetricsSnapshot per interval. The listener's
 * callbacks pass values by number type to OnDouble, OnLong and OnInt, which file them by
 * instrument name. Take first polls the observable instruments, then builds the snapshot from the
 * gathered state and resets what belongs to the interval alone. Gauges and running totals stay,
 * the totals being compared with their values at the previous take.
 */
using System.Diagnostics.Metrics;

namespace Emberwild.Game.Diagnostics;

/// <summary>
/// Reads the instruments of one server's <see cref="ServerMetrics.Meter"/> as any listener
/// would, and sums them up per interval: each <see cref="Take"/> returns what happened since the
/// one before. Measurements and takes come on the game thread, so it needs no lock.
/// </summary>
public sealed class MetricsRecorder : IDisposable
{
    private readonly MeterListener listener = new();
    /// <summary>
    /// Frame times of the current interval in milliseconds, in order of arrival until Take sorts
    /// them.
    /// </summary>
    private readonly List<double> frames = [];
    private readonly Dictionary<string, int> entities = [];
    /// <summary>
    /// Latest running total by instrument name; Since subtracts the value kept in totalsAtLastTake.
    /// </summary>
    private readonly Dictionary<string, long> totals = [];
    private readonly Dictionary<string, long> totalsAtLastTake = [];
    private long overBudget;
    private double sendRateSum;
    private int sendRateCount;
    private long saves;
    private double saveMax;
    private double saveSnapshotMax;
    private int players;
    private long observers;
    private int loginQueue;

    public MetricsRecorder(Meter meter)
    {
        listener.InstrumentPublished = (instrument, l) =>
        {
            // Compares the Meter object rather than its name, so a second server's meter of the
            // same name in this process is not mixed in.
            if (instrument.Meter == meter)
            {
                l.EnableMeasurementEvents(instrument);
            }
        };
        listener.SetMeasurementEventCallback<double>((instrument, value, _, _) => OnDouble(instrument.Name, value));
        listener.SetMeasurementEventCallback<long>((instrument, value, _, _) => OnLong(instrument.Name, value));
        listener.SetMeasurementEventCallback<int>((instrument, value, tags, _) => OnInt(instrument.Name, value, tags));
        // Comes after the callbacks are set; it also publishes the instruments that already exist,
        // so the recorder may be created after them.
        listener.Start();
    }

    /// <summary>The figures since the last take, <paramref name="seconds"/> long.</summary>
    public MetricsSnapshot Take(double seconds)
    {
        // Observable instruments report only when asked. This runs their callbacks before it
        // returns, so the gauges and totals read below are current.
        listener.RecordObservableInstruments();
        // Percentile and FrameMax pick by index and need ascending order. With 10 frames, p50
        // takes index ceil(5) - 1 = 4, and p99 takes ceil(9.9) - 1 = 9, the same frame as the
        // maximum.
        frames.Sort();
        // Must be complete before the resets below. The entity counts are copied because the
        // recorder goes on changing its own dictionary. Time and Uptime are not set here. Without
        // frames or send rates the figures derived from them are 0, which avoids dividing by zero.
        var snapshot = new MetricsSnapshot
        {
            IntervalSeconds = seconds,
            Players = players,
            Entities = new Dictionary<string, int>(entities),
            Observers = observers,
            LoginQueue = loginQueue,
            Frames = frames.Count,
            FramesOverBudget = overBudget,
            FrameP50 = Percentile(0.50),
            FrameP99 = Percentile(0.99),
            FrameMax = frames.Count == 0 ? 0 : frames[^1],
            BytesSent = Since(MetricNames.BytesSent),
            BytesReceived = Since(MetricNames.BytesReceived),
            MessagesSent = Since(MetricNames.MessagesSent),
            MessagesReceived = Since(MetricNames.MessagesReceived),
            SendKBPerClient = sendRateCount == 0 ? 0 : sendRateSum / sendRateCount,
            Saves = saves,
            SaveMax = saveMax,
            SaveSnapshotMax = saveSnapshotMax,
            // GC.CollectionCount(n) counts the collections of generation n or older.
            GcGen0 = Since(MetricNames.GcGen0) - Since(MetricNames.GcGen1),
            GcGen1 = Since(MetricNames.GcGen1) - Since(MetricNames.GcGen2),
            GcGen2 = Since(MetricNames.GcGen2),
            GcPauseMs = Since(MetricNames.GcPauseTime) / 1000.0,
            AllocatedMB = Since(MetricNames.AllocatedBytes) / (1024.0 * 1024.0),
            GameThreadBytesPerFrame = frames.Count == 0 ? 0 : (double)Since(MetricNames.GameThreadAllocatedBytes) / frames.Count,
        };
        frames.Clear();
        overBudget = saves = 0;
        sendRateSum = saveMax = saveSnapshotMax = 0;
        sendRateCount = 0;
        // Moves the baseline up to now: if bytes sent stood at 1000 at this take and at 1500 at
        // the next, the next reports 500.
        foreach (var (name, total) in totals)
        {
            totalsAtLastTake[name] = total;
        }
        return snapshot;
    }

    public void Dispose() => listener.Dispose();

    private void OnDouble(string name, double value)
    {
        switch (name)
        {
            case MetricNames.FrameDuration:
                frames.Add(value);
                break;
            case MetricNames.ClientSendRate:
                // One value comes per client and sample, so Take's mean weighs a client by how
                // many samples it was connected for.
                sendRateSum += value;
                sendRateCount++;
                break;
            case MetricNames.SaveDuration:
                // Only the longest save of the interval is kept; 0 means none was recorded.
                saveMax = Math.Max(saveMax, value);
                break;
            case MetricNames.SaveSnapshotDuration:
                saveSnapshotMax = Math.Max(saveSnapshotMax, value);
                break;
        }
    }

    private void OnLong(string name, long value)
    {
        switch (name)
        {
            case MetricNames.FramesOverBudget:
                // This counter and the saves below deliver increments, so they are added up,
                // unlike the running totals in the default case.
                overBudget += value;
                break;
            case MetricNames.Saves:
                saves += value;
                break;
            case MetricNames.Observers:
                observers = value;
                break;
            default:
                // The observable counters report their running totals.
                totals[name] = value;
                break;
        }
    }

    private void OnInt(string name, int value, ReadOnlySpan<KeyValuePair<string, object?>> tags)
    {
        switch (name)
        {
            case MetricNames.Players:
                players = value;
                break;
            case MetricNames.LoginQueue:
                loginQueue = value;
                break;
            // Entity counts arrive as one measurement per kind, told apart by their single tag;
            // one tagged otherwise is ignored. A kind that drops to 0 is still reported and
            // overwrites its old count.
            case MetricNames.Entities when tags.Length == 1 && tags[0].Value is string kind:
                entities[kind] = value;
                break;
        }
    }

    /// <summary>
    /// A name not seen yet counts as 0 on either side, so the first take returns the whole running
    /// total, and an instrument that never reported gives 0.
    /// </summary>
    private long Since(string name) => totals.GetValueOrDefault(name) - totalsAtLastTake.GetValueOrDefault(name);

    // Nearest rank: the smallest frame time that at least the fraction of frames do not exceed.
    private double Percentile(double fraction) =>
        frames.Count == 0 ? 0 : frames[Math.Clamp((int)Math.Ceiling(fraction * frames.Count) - 1, 0, frames.Count - 1)];
}
