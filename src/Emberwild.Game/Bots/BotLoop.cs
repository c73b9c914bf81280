using Emberwild.Game.Client.Headless;

namespace Emberwild.Game.Bots;

/// <summary>
/// One thread's share of a swarm: the bots whose number leaves <see cref="First"/> when divided
/// by the number of loops, stepped one after the other every frame. Its counts are refreshed
/// after each frame for the swarm to read from another thread.
/// </summary>
internal sealed class BotLoop(int first, int stride)
{
    private readonly List<Bot> bots = [];
    private readonly Dictionary<string, int> failures = [];
    private int started;
    private int connected;
    private int inWorld;
    private int errors;

    public int First => first;

    public int Started => Volatile.Read(ref started);

    public int Connected => Volatile.Read(ref connected);

    public int InWorld => Volatile.Read(ref inWorld);

    public int Errors => Volatile.Read(ref errors);

    /// <summary>Failures by reason; read it only once the loop's thread is done.</summary>
    public IReadOnlyDictionary<string, int> Failures => failures;

    /// <summary>The number the next bot of this loop gets.</summary>
    public int NextNumber => first + (bots.Count * stride);

    public void Add(Bot bot) => bots.Add(bot);

    /// <summary>Restarts the bots whose wait is over, steps every bot once and counts them.</summary>
    public void Step(Action<Bot> restart, double now)
    {
        int connectedNow = 0, inWorldNow = 0;
        foreach (var bot in bots)
        {
            if (bot.CanRestart(now))
            {
                restart(bot);
            }
            if (bot.Step(now) is { } reason)
            {
                failures[reason] = failures.GetValueOrDefault(reason) + 1;
                Volatile.Write(ref errors, errors + 1);
            }
            connectedNow += bot.IsConnected ? 1 : 0;
            inWorldNow += bot.Phase == HeadlessPhase.InWorld ? 1 : 0;
        }
        Volatile.Write(ref started, bots.Count);
        Volatile.Write(ref connected, connectedNow);
        Volatile.Write(ref inWorld, inWorldNow);
    }

    public void Dispose()
    {
        foreach (var bot in bots)
        {
            bot.Dispose();
        }
        bots.Clear();
    }
}
