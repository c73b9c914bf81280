/*
 * Checks the recorder by feeding a real Meter and comparing what Take returns for two intervals in
 * a row. The lambdas read local variables, so changing a local between two calls moves a running
 * total or a gauge. The recorder is tied to one Meter instance, not to its name, and turns running
 * totals into the growth since the previous Take.
 */
using System.Diagnostics.Metrics;
using Emberwild.Game.Diagnostics;

namespace Emberwild.Game.Tests.Diagnostics;

public class MetricsRecorderTests
{
    [Fact]
    public void Each_take_sums_up_only_its_own_interval_and_reads_the_gauges_as_they_stand()
    {
        using var meter = new Meter(ServerMetrics.MeterName);
        long sent = 1000;
        int players = 3;
        var frames = meter.CreateHistogram<double>(MetricNames.FrameDuration);
        var over = meter.CreateCounter<long>(MetricNames.FramesOverBudget);
        meter.CreateObservableCounter(MetricNames.BytesSent, () => sent);
        meter.CreateObservableGauge(MetricNames.Players, () => players);
        // The runtime's totals: collections of generation n or older, pause microseconds, the game thread's bytes.
        long gen0 = 10, gen1 = 3, gen2 = 1, pause = 0, gameThread = 0;
        meter.CreateObservableCounter(MetricNames.GcGen0, () => gen0);
        meter.CreateObservableCounter(MetricNames.GcGen1, () => gen1);
        meter.CreateObservableCounter(MetricNames.GcGen2, () => gen2);
        meter.CreateObservableCounter(MetricNames.GcPauseTime, () => pause);
        meter.CreateObservableCounter(MetricNames.GameThreadAllocatedBytes, () => gameThread);
        meter.CreateObservableGauge(MetricNames.Entities, () => new Measurement<int>(7, new KeyValuePair<string, object?>("kind", EntityKind.Monster)));
        using var recorder = new MetricsRecorder(meter);
        using var other = new Meter(ServerMetrics.MeterName);
        other.CreateHistogram<double>(MetricNames.FrameDuration).Record(500);

        // Sets the baseline: without it, totals that already stand, such as the 1000 bytes, could
        // not be told from growth.
        recorder.Take(1);
        // Recorded from 100 down to 1, so the percentiles must not depend on the order of arrival.
        for (int ms = 100; ms >= 1; ms--)
        {
            frames.Record(ms);
        }
        over.Add(2);
        sent = 4000;
        players = 5;
        (gen0, gen1, gen2, pause, gameThread) = (16, 5, 2, 2500, 5000);
        // The collection totals grew by 6, 2 and 1, and each includes the older generations, hence
        // 6 - 2 = 4 and 2 - 1 = 1. 5000 bytes over 100 frames give 50 per frame.
        var first = recorder.Take(1);
        sent = 4500;
        // No frame falls in this interval, so the bytes per frame must come out as 0 although
        // there is nothing to divide by.
        var second = recorder.Take(2);

        Assert.Equal((100L, 50.0, 99.0, 100.0, 2L), (first.Frames, first.FrameP50, first.FrameP99, first.FrameMax, first.FramesOverBudget));
        Assert.Equal((3000L, 5, 7), (first.BytesSent, first.Players, first.Monsters));
        // Six collections: one full, one of generation 1, four of generation 0 alone.
        Assert.Equal((4L, 1L, 1L, 2.5, 50.0), (first.GcGen0, first.GcGen1, first.GcGen2, first.GcPauseMs, first.GameThreadBytesPerFrame));
        // Nothing of the first interval is counted again, and another server's meter of the same name is not heard.
        Assert.Equal((0L, 0.0, 0L, 500L, 2.0), (second.Frames, second.FrameMax, second.FramesOverBudget, second.BytesSent, second.IntervalSeconds));
        Assert.Equal((0L, 0L, 0L, 0.0, 0.0), (second.GcGen0, second.GcGen1, second.GcGen2, second.GcPauseMs, second.GameThreadBytesPerFrame));
    }
}
