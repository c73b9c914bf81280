namespace Emberwild.Engine.Runtime;

/// <summary>
/// The scene's delayed and repeating calls. Each due call runs once per elapsed period, so a
/// once-a-second rule (regeneration, say) keeps its rate even when a frame is late. The calls
/// wait in a queue by due time, so a frame looks only at those that are due, not at the ten
/// thousand regeneration timers of a crowded world; the due ones run in the order they were
/// scheduled.
/// </summary>
public sealed class TimerScheduler
{
    private static readonly Comparison<TimerHandle> BySchedule = static (a, b) => a.Sequence.CompareTo(b.Sequence);

    private readonly Scene scene;
    // Keyed by due time alone: the due ones are put in schedule order before they run.
    private readonly PriorityQueue<TimerHandle, double> waiting = new();
    private readonly List<TimerHandle> due = [];
    private long nextSequence;

    internal TimerScheduler(Scene scene)
    {
        this.scene = scene;
    }

    internal TimerHandle Schedule(Component owner, Action action, double delay, double? period)
    {
        var handle = new TimerHandle(owner, action, scene.Time + Math.Max(0, delay), period, nextSequence++);
        Enqueue(handle);
        return handle;
    }

    internal void CancelAll(Component owner)
    {
        foreach (var (t, _) in waiting.UnorderedItems)
        {
            if (t.Owner == owner)
            {
                t.Cancel();
            }
        }
    }

    internal void Run(double now)
    {
        // Timers added while running join the queue after the due ones were taken: they wait for the next frame.
        due.Clear();
        while (waiting.TryPeek(out var next, out double nextDue) && nextDue <= now)
        {
            waiting.Dequeue();
            due.Add(next);
        }
        due.Sort(BySchedule);
        foreach (var t in due)
        {
            while (IsLive(t) && t.Due <= now)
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
            if (IsLive(t))
            {
                Enqueue(t);
            }
        }
        due.Clear();
    }

    private static bool IsLive(TimerHandle t) => !t.IsCancelled && !t.Owner.Destroyed;

    private void Enqueue(TimerHandle t) => waiting.Enqueue(t, t.Due);
}
