using Emberwild.Engine.Runtime;

namespace Emberwild.Game.Tests.Persistence;

/// <summary>A calendar the test sets.</summary>
public sealed class FixedWallClock(DateTime utcNow) : IWallClock
{
    public DateTime UtcNow { get; set; } = utcNow;
}
