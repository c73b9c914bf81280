namespace Emberwild.Engine.Runtime;

/// <summary>
/// The scene's delayed and repeating calls. Each due call runs once per elapsed period, so a
/// once-a-second rule (regeneration, say) keeps its rate even when a frame is late. The calls
/// wait in a queue by due time, so a frame looks only at those that are due, not at the ten
/// thousand regeneration timers of a crowded world; the due ones run in the order they were
/// scheduled. Calls due at the same moment (the regeneration of every monster spawned in one
/// frame) share one place in the queue, so such a crowd costs the queue one step, not one each.
/// </summary>
public sealed class TimerScheduler
{
    private static readonly Comparison<TimerHandle> BySchedule = static (a, b) => a.Sequence.CompareTo(b.Sequence);

    private readonly Scene scene;
    private readonly PriorityQueue<Batch, double> waiting = new();
    private readonly Dictionary<double, Batch> batches = [];
    private readonly Stack<Batch> spare = new();
    private readonly List<TimerHandle> due = [];
    private long nextSequence;
    private int queued;

    internal TimerScheduler(Scene scene)
    {
        this.scene = scene;
    }

    internal TimerHandle Schedule(Component owner, Action action, double delay, double? period)
    {
        var handle = new TimerHandle(owner, action, scene.Time + Math.Max(0, delay), period, nextSequence++);
        Enqueue(handle);
        // The due list has room for every waiting timer, so a frame where many periods meet
        // never grows it.
        due.EnsureCapacity(++queued);
        return handle;
    }

    internal void CancelAll(Component owner)
    {
        foreach (var batch in batches.Values)
        {
            for (var t = batch.First; t is not null; t = t.NextInBatch)
            {
                if (t.Owner == owner)
                {
                    t.Cancel();
                }
            }
        }
    }

    internal void Run(double now)
    {
        // Timers added while running join the queue after the due ones were taken: they wait for the next frame.
        due.Clear();
        bool inOrder = true;
        while (waiting.TryPeek(out var batch, out double at) && at <= now)
        {
            waiting.Dequeue();
            batches.Remove(at);
            inOrder &= batch.InOrder && (due.Count == 0 || due[^1].Sequence < batch.First!.Sequence);
            for (var t = batch.First; t is not null; t = t.NextInBatch)
            {
                due.Add(t);
            }
            batch.First = batch.Last = null;
            spare.Push(batch);
        }
        if (!inOrder)
        {
            due.Sort(BySchedule);
        }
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
            else
            {
                queued--;
            }
        }
        due.Clear();
    }

    private static bool IsLive(TimerHandle t) => !t.IsCancelled && !t.Owner.Destroyed;

    private void Enqueue(TimerHandle t)
    {
        t.NextInBatch = null;
        if (!batches.TryGetValue(t.Due, out var batch))
        {
            batch = spare.Count > 0 ? spare.Pop() : new Batch();
            batch.InOrder = true;
            batch.First = t;
            batches.Add(t.Due, batch);
            waiting.Enqueue(batch, t.Due);
        }
        else
        {
            batch.InOrder &= batch.Last!.Sequence < t.Sequence;
            batch.Last.NextInBatch = t;
        }
        batch.Last = t;
    }

    /// <summary>The timers due at one moment, chained in the order they joined it.</summary>
    private sealed class Batch
    {
        public TimerHandle? First { get; set; }

        public TimerHandle? Last { get; set; }

        /// <summary>Whether they joined in schedule order, so a frame that takes only this batch needs no sort.</summary>
        public bool InOrder { get; set; }
    }
}
