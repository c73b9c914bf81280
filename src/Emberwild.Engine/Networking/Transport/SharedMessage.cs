using System.Buffers;

namespace Emberwild.Engine.Networking.Transport;

/// <summary>
/// One packed message that several connections send unchanged (the deltas of objects with the
/// same observers). Its bytes live in a pooled array shared by reference: a transport that
/// keeps the message past <see cref="ITransport.SendShared"/> calls <see cref="Retain"/> and
/// later <see cref="Release"/>; the array goes back to the pool when the last holder releases.
/// The bytes never change after creation.
/// </summary>
public sealed class SharedMessage
{
    private readonly byte[] buffer;
    private int holders = 1;

    private SharedMessage(byte[] buffer, int length)
    {
        this.buffer = buffer;
        Length = length;
    }

    public int Length { get; }

    public ReadOnlySpan<byte> Span => buffer.AsSpan(0, Length);

    internal ArraySegment<byte> Segment => new(buffer, 0, Length);

    /// <summary>A copy of <paramref name="message"/>, held once by the caller.</summary>
    public static SharedMessage Create(ReadOnlySpan<byte> message)
    {
        var array = ArrayPool<byte>.Shared.Rent(Math.Max(1, message.Length));
        message.CopyTo(array);
        return new SharedMessage(array, message.Length);
    }

    /// <summary>One more holder; each must call <see cref="Release"/> once.</summary>
    public void Retain()
    {
        if (Interlocked.Increment(ref holders) <= 1)
        {
            throw new InvalidOperationException("The shared message was already released.");
        }
    }

    /// <summary>Gives up one hold; the last one returns the bytes to the pool.</summary>
    public void Release()
    {
        int left = Interlocked.Decrement(ref holders);
        if (left == 0)
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
        else if (left < 0)
        {
            throw new InvalidOperationException("The shared message was released more often than held.");
        }
    }
}
