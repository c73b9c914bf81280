using System.Diagnostics;

namespace Emberwild.Engine.Runtime;

/// <summary>The real monotonic clock of a running game; the only place allowed to read the stopwatch.</summary>
public sealed class SystemClock : IClock
{
#pragma warning disable RS0030 // the one wrapper the banned-API rule points to
    private readonly long started = Stopwatch.GetTimestamp();

    public double Now => Stopwatch.GetElapsedTime(started).TotalSeconds;
#pragma warning restore RS0030
}
