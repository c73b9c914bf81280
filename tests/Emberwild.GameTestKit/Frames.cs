namespace Emberwild.GameTestKit;

/// <summary>
/// Runs the frames of a rig (one or more scenes over real sockets, or a window) from the test
/// thread until what the test waits for happens. Every wait has the same generous wall-clock
/// patience, since the machine running the suite may be busy; a wait that runs out names what
/// it waited for.
/// </summary>
public static class Frames
{
    /// <summary>How long any wait may take before it fails.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Runs <paramref name="step"/> until <paramref name="condition"/> holds, sleeping
    /// <paramref name="pauseMillis"/> before each frame so the transport threads can move bytes.
    /// A timeout names <paramref name="what"/> and, if given, the <paramref name="state"/> the test sees.
    /// </summary>
    public static void RunUntil(Action step, Func<bool> condition, string what, int pauseMillis = 1, Func<string>? state = null)
    {
        if (!RunWithin(step, condition, Patience, pauseMillis))
        {
            throw new TimeoutException("timed out waiting for " + what + (state is null ? "" : ": " + state()));
        }
    }

    /// <summary>Runs <paramref name="step"/> until <paramref name="condition"/> holds; false when <paramref name="limit"/> passes first.</summary>
    public static bool RunWithin(Action step, Func<bool> condition, TimeSpan limit, int pauseMillis = 1)
    {
        var deadline = DateTime.UtcNow + limit;
        while (!condition())
        {
            if (DateTime.UtcNow >= deadline)
            {
                return false;
            }
            Thread.Sleep(pauseMillis);
            step();
        }
        return true;
    }

    /// <summary>Runs <paramref name="count"/> frames, for checks that something does not happen.</summary>
    public static void Run(Action step, int count, int pauseMillis = 1)
    {
        for (int i = 0; i < count; i++)
        {
            Thread.Sleep(pauseMillis);
            step();
        }
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of real time, so that anything in flight would have arrived.</summary>
    public static void RunFor(Action step, double seconds, int pauseMillis = 1)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            Thread.Sleep(pauseMillis);
            step();
        }
    }
}
