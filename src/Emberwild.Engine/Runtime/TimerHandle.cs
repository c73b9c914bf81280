namespace Emberwild.Engine.Runtime;

/// <summary>A scheduled call; cancel it to stop it before it runs (again).</summary>
public sealed class TimerHandle
{
    internal TimerHandle(Component owner, Action action, double due, double? period, long sequence)
    {
        Owner = owner;
        Action = action;
        Due = due;
        Period = period;
        Sequence = sequence;
    }

    internal Component Owner { get; }

    internal Action Action { get; }

    internal double Due { get; set; }

    internal double? Period { get; }

    /// <summary>Order of scheduling: timers due in the same frame run in it.</summary>
    internal long Sequence { get; }

    /// <summary>The next timer due at the same moment: a batch is a chain, so joining one never allocates.</summary>
    internal TimerHandle? NextInBatch { get; set; }

    public bool IsCancelled { get; private set; }

    public void Cancel() => IsCancelled = true;
}
