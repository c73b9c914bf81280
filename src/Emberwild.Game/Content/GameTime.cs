namespace Emberwild.Game.Content;

/// <summary>
/// The network time (seconds, shared by server and clients) that records use for cast,
/// cooldown and buff end times. The game points it at the networking clock at start-up; until
/// then, and in tests that do not set it, it reads 0.
/// </summary>
public static class GameTime
{
    private static readonly ScopedValue<Func<double>> source = new(() => 0);

    public static double Now => source.Value();

    /// <summary>Sets the time source for the whole process.</summary>
    public static void Set(Func<double> now) => source.Set(now);

    /// <summary>Sets the time source for the current flow only (tests) until the result is disposed.</summary>
    public static IDisposable Use(Func<double> now) => source.Override(now);
}
