/*
 * Holds the names that tie the two ends of the metrics together: ServerMetrics creates its
 * instruments under them, and MetricsRecorder sorts incoming measurements by them. They must stay
 * constants because the recorder uses several as case labels.
 */
namespace Emberwild.Game.Diagnostics;

/// <summary>The names of the server's instruments, as dotnet-counters and OpenTelemetry show them.</summary>
public static class MetricNames
{
    public const string FrameDuration = "emberwild.server.frame.duration";
    public const string FramesOverBudget = "emberwild.server.frames.over_budget";
    public const string Players = "emberwild.server.players";
    public const string Entities = "emberwild.server.entities";
    public const string Observers = "emberwild.server.observers";
    public const string BytesSent = "emberwild.network.bytes.sent";
    public const string BytesReceived = "emberwild.network.bytes.received";
    public const string MessagesSent = "emberwild.network.messages.sent";
    public const string MessagesReceived = "emberwild.network.messages.received";
    public const string ClientSendRate = "emberwild.server.client.send_rate";
    public const string Saves = "emberwild.server.saves";
    public const string SaveDuration = "emberwild.server.save.duration";
    public const string SaveSnapshotDuration = "emberwild.server.save.snapshot.duration";
    public const string LoginQueue = "emberwild.server.login_queue";
    /// <summary>
    /// The three collection counters overlap, since collecting a generation also collects the
    /// younger ones. Rises of 10, 4 and 1 therefore mean 6, 3 and 1 collections whose oldest
    /// generation was 0, 1 and 2.
    /// </summary>
    public const string GcGen0 = "emberwild.server.gc.gen0";
    public const string GcGen1 = "emberwild.server.gc.gen1";
    public const string GcGen2 = "emberwild.server.gc.gen2";
    /// <summary>
    /// Reported in whole microseconds; MetricsRecorder divides by 1000 for milliseconds.
    /// </summary>
    public const string GcPauseTime = "emberwild.server.gc.pause_time";
    public const string AllocatedBytes = "emberwild.server.allocated";
    public const string GameThreadAllocatedBytes = "emberwild.server.game_thread.allocated";
}
