namespace Emberwild.Game.Network;

/// <summary>
/// Slows down an address that keeps failing to log in, beside the ban of an account that keeps
/// getting wrong passwords: after a few free failures, each further attempt from that address
/// waits longer than the one before, up to a limit. Other addresses (the account's owner at
/// home) are not slowed at all. An address is forgotten once it has not failed for a while.
/// </summary>
public sealed class LoginThrottle
{
    /// <summary>Addresses remembered at most; beyond it the ones that failed longest ago go first.</summary>
    public const int MaxAddresses = 100_000;

    private readonly Dictionary<string, Entry> entries = [];

    /// <summary>When an attempt from <paramref name="address"/> made at <paramref name="now"/> may be checked (now, unless the address is slowed).</summary>
    public double NotBefore(string address, double now, SessionSettings settings)
    {
        if (!entries.TryGetValue(address, out var entry) || Forgotten(entry, now, settings) || entry.Failures < settings.loginFreeFailures)
        {
            return now;
        }
        // Each attempt takes its turn: parallel connections of one address do not guess side by side.
        double at = Math.Max(now, entry.NextAttempt);
        entries[address] = entry with { NextAttempt = at + Delay(entry.Failures, settings) };
        return at;
    }

    /// <summary>An attempt from <paramref name="address"/> failed (a wrong password).</summary>
    public void Failed(string address, double now, SessionSettings settings)
    {
        var entry = entries.TryGetValue(address, out var known) && !Forgotten(known, now, settings) ? known : new Entry(0, now, now);
        if (entries.Count >= MaxAddresses && !entries.ContainsKey(address))
        {
            ForgetOldest();
        }
        int failures = entry.Failures + 1;
        double next = failures < settings.loginFreeFailures ? entry.NextAttempt : Math.Max(entry.NextAttempt, now + Delay(failures, settings));
        entries[address] = new Entry(failures, now, next);
    }

    // One second after the free failures, doubling with each further one.
    private static double Delay(int failures, SessionSettings settings) =>
        Math.Min(Math.Pow(2, failures - settings.loginFreeFailures), settings.loginMaxDelay);

    private static bool Forgotten(Entry entry, double now, SessionSettings settings) => now - entry.LastFailure > settings.loginFailureMemory;

    private void ForgetOldest()
    {
        var oldest = entries.OrderBy(e => e.Value.LastFailure).Take(MaxAddresses / 10).Select(e => e.Key).ToList();
        oldest.ForEach(address => entries.Remove(address));
    }

    private readonly record struct Entry(int Failures, double LastFailure, double NextAttempt);
}
