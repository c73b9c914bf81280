namespace Emberwild.Engine.Runtime;

/// <summary>
/// The scene's delayed and repeating calls. Each due call runs once per elapsed period, so a
/// once-a-second rule (regeneration, say) keeps its rate even when a frame is late.
/// </summary>
public sealed class TimerScheduler
{
    private readonly Scene scene;
    private readonly List<TimerHandle> timers = [];

    internal TimerScheduler(Scene scene)
    {
        this.scene = scene;
    }

    public int Count => timers.Count;

    internal TimerHandle Schedule(Component owner, Action action, double delay, double? period)
    {
        var handle = new TimerHandle(owner, action, scene.Time + Math.Max(0, delay), period);
        timers.Add(handle);
        return handle;
    }

    internal void CancelAll(Component owner)
    {
        foreach (var t in timers)
        {
            if (t.Owner == owner)
            {
                t.Cancel();
            }
        }
    }

    internal void Run(double now)
    {
        // Timers added while running wait for the next frame.
        int count = timers.Count;
        for (int i = 0; i < count; i++)
        {
            var t = timers[i];
            while (!t.IsCancelled && !t.Owner.Destroyed && t.Due <= now)
            {
                if (t.Period is double period)
                {
                    t.Due += period;
                }
                else
                {
                    t.Cancel();
                }
                scene.RunGuarded(t.Owner, t.Action);
            }
        }
        timers.RemoveAll(t => t.IsCancelled || t.Owner.Destroyed);
    }
}
