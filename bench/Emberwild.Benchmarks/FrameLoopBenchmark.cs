/*
 * Measures the fixed cost of stepping a scene by moving a manual clock on a sixtieth of a second
 * per frame and timing the frames in batches of ten.
 */
using Emberwild.Engine.Runtime;

namespace Emberwild.Benchmarks;

/// <summary>One scene frame with 10,000 components whose per-frame method does nothing.</summary>
public sealed class FrameLoopBenchmark : IBenchmark
{
    public string Name => "frame";

    public void Run()
    {
        var clock = new ManualClock();
        using var scene = new Scene(clock);
        for (int i = 0; i < 10_000; i++)
        {
            scene.CreateObject("o" + i).AddComponent<EmptyUpdate>();
        }
        // Runs untimed, so work the scene does only on its first frame stays out of the samples.
        scene.Step();
        var frame = Measure.Time(() =>
        {
            clock.Advance(1.0 / 60);
            scene.Step();
        }, samples: 101, perSample: 10);
        Measure.Report("frame of 10,000 empty updates", frame);
    }

    private sealed class EmptyUpdate : Component
    {
        protected override void Update() { }
    }
}
