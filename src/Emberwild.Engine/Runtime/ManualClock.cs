namespace Emberwild.Engine.Runtime;

/// <summary>A clock that only moves when told to: the clock of tests and tools.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(double start = 0)
    {
        Now = start;
    }

    public double Now { get; private set; }

    /// <summary>Moves time forward; negative steps are refused because time never runs back.</summary>
    public void Advance(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        Now += seconds;
    }
}
