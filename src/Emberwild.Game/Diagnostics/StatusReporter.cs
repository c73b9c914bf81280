using System.Text.Json;
using Emberwild.Engine.Runtime;
using Microsoft.Extensions.Logging;

namespace Emberwild.Game.Diagnostics;

/// <summary>
/// Tells the operator how the server is doing: a status line in the log every
/// <see cref="StatusInterval"/> seconds and, when a metrics file is named, the same figures as
/// one JSON object per line every <c>fileInterval</c> seconds, for scripts. Both read the
/// instruments of <see cref="ServerMetrics"/> through their own recorder.
/// </summary>
public sealed class StatusReporter : ISceneSystem, IDisposable
{
    public const double StatusInterval = 30;

    private static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    private readonly Scene scene;
    private readonly ILogger log;
    private readonly IWallClock wallClock;
    private readonly Periodic status;
    private readonly Periodic? file;
    private readonly StreamWriter? writer;

    public StatusReporter(Scene scene, ServerMetrics metrics, string? metricsFile, double fileInterval, IWallClock wallClock)
    {
        this.scene = scene;
        this.wallClock = wallClock;
        log = scene.LoggerFactory.CreateLogger("Emberwild.Status");
        status = new Periodic(new MetricsRecorder(metrics.Meter), StatusInterval, scene.Time);
        if (metricsFile is not null)
        {
            writer = new StreamWriter(new FileStream(metricsFile, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            file = new Periodic(new MetricsRecorder(metrics.Meter), fileInterval, scene.Time);
        }
        scene.AddSystem(this);
    }

    void ISceneSystem.AfterFrame()
    {
        if (status.Due(scene.Time) is { } line)
        {
            log.LogInformation("{Status}", line.StatusLine());
        }
        if (file?.Due(scene.Time) is { } figures)
        {
            writer!.WriteLine(JsonSerializer.Serialize(figures with { Time = wallClock.UtcNow, Uptime = scene.Time }, Json));
        }
    }

    public void Dispose()
    {
        status.Recorder.Dispose();
        file?.Recorder.Dispose();
        writer?.Dispose();
    }

    void ISceneSystem.Dispose() => Dispose();

    private sealed class Periodic(MetricsRecorder recorder, double interval, double start)
    {
        private double last = start;

        public MetricsRecorder Recorder => recorder;

        public MetricsSnapshot? Due(double now)
        {
            if (now - last < interval)
            {
                return null;
            }
            var snapshot = recorder.Take(now - last);
            last = now;
            return snapshot;
        }
    }
}
