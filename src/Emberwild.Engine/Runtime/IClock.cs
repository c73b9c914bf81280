namespace Emberwild.Engine.Runtime;

/// <summary>
/// The time source of a scene, in seconds since an arbitrary start. Game rules read time only
/// through this, so tests can step it exactly and a server can be replayed.
/// </summary>
public interface IClock
{
    /// <summary>Seconds since the clock started; never goes backwards.</summary>
    double Now { get; }
}
