using System.Diagnostics.Metrics;
using Emberwild.Engine.Networking;
using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Network;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Diagnostics;

/// <summary>
/// The running server's instruments on one <see cref="Meter"/> named after the program, so that
/// dotnet-counters and OpenTelemetry read them as they are: frame time, frames over budget,
/// players, entities by kind, observers, bytes and messages each way, each client's send rate,
/// saves and their duration, the login queue, and the runtime's collections by generation, their
/// pause time and the bytes allocated (in all, and by the game thread alone). Counts that need a walk over the world are
/// taken once a second at the start of a frame, on the game thread; the observing callbacks only read them, from any thread.
/// </summary>
public sealed class ServerMetrics : ISceneSystem, IDisposable
{
    public const string MeterName = "Emberwild";
    private const double SampleInterval = 1;

    private readonly Scene scene;
    private readonly NetworkManagerMMO manager;
    private readonly double frameBudget;
    private readonly Histogram<double> frameDuration;
    private readonly Counter<long> framesOverBudget;
    private readonly Histogram<double> sendRate;
    private readonly Counter<long> saves;
    private readonly Histogram<double> saveDuration;
    private readonly Histogram<double> saveSnapshotDuration;
    private readonly int[] entities = new int[EntityKind.All.Length];
    private readonly Dictionary<NetworkConnection, long> sentAtLastSample = [];
    private readonly Dictionary<NetworkIdentity, int> kinds = [];
    private double lastSample;
    private int players;
    private long observers;
    private long lastFrame = -1;
    private long gameThreadAllocated;

    /// <summary>Instruments for the server of <paramref name="manager"/>; a frame longer than its share of <paramref name="framesPerSecond"/> is over budget.</summary>
    public ServerMetrics(Scene scene, NetworkManagerMMO manager, int framesPerSecond)
    {
        this.scene = scene;
        this.manager = manager;
        frameBudget = 1.0 / framesPerSecond;
        Meter = new Meter(MeterName);
        frameDuration = Meter.CreateHistogram<double>(MetricNames.FrameDuration, "ms", "Time one server frame took");
        framesOverBudget = Meter.CreateCounter<long>(MetricNames.FramesOverBudget, "{frame}", "Frames longer than the frame rate allows");
        Meter.CreateObservableGauge(MetricNames.Players, () => Volatile.Read(ref players), "{player}", "Players in the world");
        Meter.CreateObservableGauge(MetricNames.Entities, ObserveEntities, "{entity}", "Spawned objects by kind");
        Meter.CreateObservableGauge(MetricNames.Observers, () => Volatile.Read(ref observers), "{observer}", "Client views of spawned objects, summed over objects");
        var traffic = manager.Server!.Traffic;
        Meter.CreateObservableCounter(MetricNames.BytesSent, () => traffic.BytesSent, "By", "Message bytes sent to clients");
        Meter.CreateObservableCounter(MetricNames.BytesReceived, () => traffic.BytesReceived, "By", "Message bytes received from clients");
        Meter.CreateObservableCounter(MetricNames.MessagesSent, () => traffic.MessagesSent, "{message}", "Messages sent to clients");
        Meter.CreateObservableCounter(MetricNames.MessagesReceived, () => traffic.MessagesReceived, "{message}", "Messages received from clients");
        sendRate = Meter.CreateHistogram<double>(MetricNames.ClientSendRate, "KBy/s", "Each client's downstream over the last second");
        saves = Meter.CreateCounter<long>(MetricNames.Saves, "{save}", "Saves of all online players");
        saveDuration = Meter.CreateHistogram<double>(MetricNames.SaveDuration, "ms", "Time one save of all online players took");
        saveSnapshotDuration = Meter.CreateHistogram<double>(MetricNames.SaveSnapshotDuration, "ms", "Time the game thread spent on one save's snapshot of all online players");
        Meter.CreateObservableGauge(MetricNames.LoginQueue, () => manager.Requests?.Pending ?? 0, "{request}", "Logins and lobby requests waiting for the database");
        ObserveRuntime();
        manager.PlayersSaved += OnSaved;
        manager.SaveSnapshotTaken += OnSnapshotTaken;
        lastSample = scene.Time;
        scene.AddSystem(this);
    }

    public Meter Meter { get; }

    /// <summary>Records the frame that ended before this one began.</summary>
    void ISceneSystem.BeforeFrame()
    {
        if (lastFrame >= 0 && scene.FrameCount > lastFrame)
        {
            double seconds = scene.LastStepDuration;
            frameDuration.Record(seconds * 1000);
            if (seconds > frameBudget)
            {
                framesOverBudget.Add(1);
            }
        }
        lastFrame = scene.FrameCount;
        // Only the game thread itself can read its own allocations.
        Volatile.Write(ref gameThreadAllocated, GC.GetAllocatedBytesForCurrentThread());
        if (scene.Time - lastSample >= SampleInterval)
        {
            Sample(scene.Time - lastSample);
            lastSample = scene.Time;
        }
    }

    public void Dispose()
    {
        manager.PlayersSaved -= OnSaved;
        manager.SaveSnapshotTaken -= OnSnapshotTaken;
        Meter.Dispose();
    }

    void ISceneSystem.Dispose() => Dispose();

    // Running totals, as observable counters report them; a collection that stops the process lengthens the frame it falls in.
    private void ObserveRuntime()
    {
        Meter.CreateObservableCounter(MetricNames.GcGen0, () => (long)GC.CollectionCount(0), "{collection}", "Garbage collections, all of which collect generation 0");
        Meter.CreateObservableCounter(MetricNames.GcGen1, () => (long)GC.CollectionCount(1), "{collection}", "Garbage collections of generation 1 and older");
        Meter.CreateObservableCounter(MetricNames.GcGen2, () => (long)GC.CollectionCount(2), "{collection}", "Full garbage collections");
        Meter.CreateObservableCounter(MetricNames.GcPauseTime, () => (long)GC.GetTotalPauseDuration().TotalMicroseconds, "us", "Time the collections stopped the process");
        Meter.CreateObservableCounter(MetricNames.AllocatedBytes, () => GC.GetTotalAllocatedBytes(), "By", "Bytes allocated by all threads");
        Meter.CreateObservableCounter(MetricNames.GameThreadAllocatedBytes, () => Volatile.Read(ref gameThreadAllocated), "By", "Bytes allocated by the game thread");
    }

    private void OnSaved(int count, double seconds)
    {
        saves.Add(1);
        saveDuration.Record(seconds * 1000);
    }

    private void OnSnapshotTaken(int count, double seconds) => saveSnapshotDuration.Record(seconds * 1000);

    private IEnumerable<Measurement<int>> ObserveEntities()
    {
        for (int i = 0; i < EntityKind.All.Length; i++)
        {
            yield return new Measurement<int>(Volatile.Read(ref entities[i]), new KeyValuePair<string, object?>("kind", EntityKind.All[i]));
        }
    }

    private void Sample(double seconds)
    {
        if (manager.Server is not { Active: true } server)
        {
            return;
        }
        Span<int> counts = stackalloc int[EntityKind.All.Length];
        long seen = 0;
        if (kinds.Count > 2 * server.Spawned.Count)
        {
            kinds.Clear();
        }
        foreach (var identity in server.Spawned.Values)
        {
            counts[KindOf(identity)]++;
            seen += identity.Observers.Count;
        }
        for (int i = 0; i < counts.Length; i++)
        {
            Volatile.Write(ref entities[i], counts[i]);
        }
        Volatile.Write(ref observers, seen);
        Volatile.Write(ref players, OnlinePlayers.Of(scene).Count);
        SampleSendRates(server, seconds);
    }

    /// <summary>What an object is never changes: it is found among its components once, not at every sample of ten thousand monsters.</summary>
    private int KindOf(NetworkIdentity identity)
    {
        if (!kinds.TryGetValue(identity, out int kind))
        {
            kind = EntityKind.IndexOf(identity.GameObject.GetComponent<Entity>());
            kinds.Add(identity, kind);
        }
        return kind;
    }

    private void SampleSendRates(NetworkServer server, double seconds)
    {
        foreach (var connection in server.Connections)
        {
            long before = sentAtLastSample.GetValueOrDefault(connection, connection.BytesSent);
            sentAtLastSample[connection] = connection.BytesSent;
            if (connection.Identity is not null)
            {
                sendRate.Record((connection.BytesSent - before) / 1024.0 / seconds);
            }
        }
        // Connections gone since the last sample.
        if (sentAtLastSample.Count > server.Connections.Count())
        {
            var live = server.Connections.ToHashSet();
            foreach (var gone in sentAtLastSample.Keys.Where(c => !live.Contains(c)).ToList())
            {
                sentAtLastSample.Remove(gone);
            }
        }
    }
}
