namespace Emberwild.Benchmarks.Networking;

/// <summary>CPU nanoseconds of one measured frame: on the game thread, and on every other thread of the process (transport, runtime).</summary>
public readonly record struct CpuSample(long GameThread, long OtherThreads)
{
    public long Total => GameThread + OtherThreads;

    /// <summary>
    /// Runs <paramref name="frame"/> on this thread, then waits <paramref name="settleMilliseconds"/> so
    /// the transport threads finish writing what the frame queued, and splits the process's CPU time.
    /// </summary>
    public static CpuSample Of(Action frame, int settleMilliseconds)
    {
        long process = CpuClock.ProcessNanoseconds();
        long thread = CpuClock.ThreadNanoseconds();
        frame();
        long game = CpuClock.ThreadNanoseconds() - thread;
        Thread.Sleep(settleMilliseconds);
        long all = CpuClock.ProcessNanoseconds() - process;
        return new CpuSample(game, all - game);
    }

    /// <summary>Min, median and max in microseconds of one part of many samples.</summary>
    public static Measure.Result Summary(IEnumerable<CpuSample> samples, Func<CpuSample, long> part)
    {
        var micros = samples.Select(s => part(s) / 1000.0).Order().ToArray();
        return new Measure.Result(micros[0], micros[micros.Length / 2], micros[^1]);
    }
}
