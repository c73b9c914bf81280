namespace Emberwild.Engine.Networking;

/// <summary>
/// One connection's allowance under <see cref="FloodLimits"/>: two token buckets, one for
/// messages and one for bytes, refilled with time. It remembers since when the connection has
/// been over its limit; that ends only once both buckets have filled up again.
/// </summary>
internal sealed class FloodGate(FloodLimits limits, double now)
{
    private double messages = limits.MessageBurst;
    private double bytes = limits.ByteBurst;
    private double refilled = now;
    private double? overSince;

    /// <summary>Messages dropped so far.</summary>
    public long Dropped { get; private set; }

    /// <summary>Whether a message of <paramref name="length"/> bytes may be handled at <paramref name="now"/>; a dropped one is counted.</summary>
    public bool Admit(int length, double now)
    {
        Refill(now);
        if (messages >= 1 && bytes >= length)
        {
            messages -= 1;
            bytes -= length;
            return true;
        }
        Dropped++;
        overSince ??= now;
        return false;
    }

    /// <summary>Over the limit without a break for the whole grace time.</summary>
    public bool StaysOver(double now) => overSince is { } since && now - since >= limits.CloseAfterSeconds;

    private void Refill(double now)
    {
        double elapsed = Math.Max(now - refilled, 0);
        refilled = now;
        messages = Math.Min(messages + (elapsed * limits.MessagesPerSecond), limits.MessageBurst);
        bytes = Math.Min(bytes + (elapsed * limits.BytesPerSecond), limits.ByteBurst);
        if (messages >= limits.MessageBurst && bytes >= limits.ByteBurst)
        {
            overSince = null;
        }
    }
}
