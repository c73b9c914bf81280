namespace Emberwild.Game.Content;

/// <summary>
/// A process-wide value that one asynchronous flow may replace for itself. The game sets the
/// process-wide value once; tests running in parallel each override it for their own flow
/// and never see each other's.
/// </summary>
public sealed class ScopedValue<T>
{
    private readonly AsyncLocal<Holder?> local = new();
    private T processWide;
    private volatile bool everOverridden;

    public ScopedValue(T initial)
    {
        processWide = initial;
    }

    /// <summary>The override of the current flow, else the process-wide value.</summary>
    public T Value => everOverridden && local.Value is { } holder ? holder.Value : processWide;

    public void Set(T value) => processWide = value;

    /// <summary>Replaces the value for the current flow (and the tasks it starts) until the result is disposed.</summary>
    public IDisposable Override(T value)
    {
        var previous = local.Value;
        local.Value = new Holder(value);
        everOverridden = true;
        return new Restore(this, previous);
    }

    private sealed record Holder(T Value);

    private sealed class Restore(ScopedValue<T> owner, Holder? previous) : IDisposable
    {
        public void Dispose() => owner.local.Value = previous;
    }
}
