namespace Emberwild.Benchmarks.Networking;

/// <summary>
/// CPU nanoseconds of one measured frame, on the game thread and on every other thread of the
/// process (transport, runtime), and the bytes allocated on the game thread and in the process.
/// </summary>
public readonly record struct CpuSample(long GameThread, long OtherThreads, long GameAllocated, long ProcessAllocated)
{
    public long Total => GameThread + OtherThreads;

    /// <summary>
    /// Runs <paramref name="frame"/> on this thread, then waits <paramref name="settleMilliseconds"/> so
    /// the transport threads finish writing what the frame queued, and splits the process's CPU time.
    /// </summary>
    public static CpuSample Of(Action frame, int settleMilliseconds)
    {
        long processAllocated = GC.GetTotalAllocatedBytes(precise: false);
        long gameAllocated = GC.GetAllocatedBytesForCurrentThread();
        long process = CpuClock.ProcessNanoseconds();
        long thread = CpuClock.ThreadNanoseconds();
        frame();
        long game = CpuClock.ThreadNanoseconds() - thread;
        gameAllocated = GC.GetAllocatedBytesForCurrentThread() - gameAllocated;
        Thread.Sleep(settleMilliseconds);
        long all = CpuClock.ProcessNanoseconds() - process;
        return new CpuSample(game, all - game, gameAllocated, GC.GetTotalAllocatedBytes(precise: false) - processAllocated);
    }

    /// <summary>Min, median and max in microseconds of one part of many samples.</summary>
    public static Measure.Result Summary(IEnumerable<CpuSample> samples, Func<CpuSample, long> part)
    {
        var micros = samples.Select(s => part(s) / 1000.0).Order().ToArray();
        return new Measure.Result(micros[0], micros[micros.Length / 2], micros[^1]);
    }
}
