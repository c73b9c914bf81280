namespace Emberwild.Engine.Runtime;

/// <summary>
/// Calendar time for what is stored or shown as a date (account creation, bans, last login).
/// Separate from <see cref="IClock"/> because game timers must never jump with the system calendar.
/// </summary>
public interface IWallClock
{
    DateTime UtcNow { get; }
}

/// <summary>The machine's calendar.</summary>
public sealed class SystemWallClock : IWallClock
{
#pragma warning disable RS0030 // the one wrapper the banned-API rule points to
    public DateTime UtcNow => DateTime.UtcNow;
#pragma warning restore RS0030
}
