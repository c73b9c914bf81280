using Emberwild.Engine.Runtime;

namespace Emberwild.IntegrationTests.Session;

/// <summary>A calendar the test moves forward (ban ends, temporary password lifetimes); read from the request workers too.</summary>
public sealed class TestWallClock : IWallClock
{
    private long ticks = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc).Ticks;

    public DateTime UtcNow => new(Interlocked.Read(ref ticks), DateTimeKind.Utc);

    public void Advance(TimeSpan by) => Interlocked.Add(ref ticks, by.Ticks);
}
