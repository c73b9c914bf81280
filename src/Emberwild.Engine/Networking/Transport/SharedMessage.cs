using System.Buffers;
using System.Collections.Concurrent;
using System.Numerics;

namespace Emberwild.Engine.Networking.Transport;

/// <summary>
/// One packed message that several connections send unchanged: the deltas of objects with the
/// same observers, a remote call to an object's observers, the spawn or destroy of an object
/// that several clients gain or lose at once. Its bytes are shared by reference: a transport
/// that keeps the message past <see cref="ITransport.SendShared"/> calls <see cref="Retain"/>
/// and later <see cref="Release"/>; the last release gives the message back for reuse. The
/// bytes never change between creation and the last release.
/// </summary>
/// <remarks>
/// Messages are made on the game thread and most are last released on the send thread, so a
/// per-thread pool would hand every one of them to the collector; these free lists take them
/// back from any thread, one list per power-of-two size.
/// </remarks>
public sealed class SharedMessage
{
    private const int SmallestShift = 6;
    private const int LargestShift = 16;
    private const int PooledBytesPerSize = 4 * 1024 * 1024;

    private static readonly ConcurrentQueue<SharedMessage>[] Free =
        [.. Enumerable.Range(0, LargestShift - SmallestShift + 1).Select(_ => new ConcurrentQueue<SharedMessage>())];

    // How many each free list holds: a queue's own count is a costly snapshot.
    private static readonly int[] FreeCounts = new int[Free.Length];

    private readonly byte[] buffer;
    private readonly int sizeClass;
    private int holders;

    private SharedMessage(byte[] buffer, int sizeClass)
    {
        this.buffer = buffer;
        this.sizeClass = sizeClass;
    }

    public int Length { get; private set; }

    public ReadOnlySpan<byte> Span => buffer.AsSpan(0, Length);

    internal ArraySegment<byte> Segment => new(buffer, 0, Length);

    /// <summary>A copy of <paramref name="message"/>, held once by the caller.</summary>
    public static SharedMessage Create(ReadOnlySpan<byte> message)
    {
        int sizeClass = SizeClassOf(message.Length);
        SharedMessage shared;
        if (sizeClass < Free.Length && Free[sizeClass].TryDequeue(out var reused))
        {
            Interlocked.Decrement(ref FreeCounts[sizeClass]);
            shared = reused;
        }
        else
        {
            shared = new SharedMessage(RentBuffer(message.Length, sizeClass), sizeClass);
        }
        message.CopyTo(shared.buffer);
        shared.Length = message.Length;
        shared.holders = 1;
        return shared;
    }

    /// <summary>One more holder; each must call <see cref="Release"/> once.</summary>
    public void Retain()
    {
        if (Interlocked.Increment(ref holders) <= 1)
        {
            throw new InvalidOperationException("The shared message was already released.");
        }
    }

    /// <summary>Gives up one hold; the last one gives the message back for reuse.</summary>
    public void Release()
    {
        int left = Interlocked.Decrement(ref holders);
        if (left == 0)
        {
            Recycle();
        }
        else if (left < 0)
        {
            throw new InvalidOperationException("The shared message was released more often than held.");
        }
    }

    private void Recycle()
    {
        if (sizeClass >= Free.Length)
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
        else if (Volatile.Read(ref FreeCounts[sizeClass]) * buffer.Length < PooledBytesPerSize)
        {
            Interlocked.Increment(ref FreeCounts[sizeClass]);
            Free[sizeClass].Enqueue(this);
        }
    }

    // Class 0 holds up to 64 bytes, each further class twice as many; beyond the largest, buffers come from the shared array pool.
    private static int SizeClassOf(int length) =>
        length <= 1 << SmallestShift ? 0 : BitOperations.Log2((uint)length - 1) + 1 - SmallestShift;

    private static byte[] RentBuffer(int length, int sizeClass) =>
        sizeClass < Free.Length ? new byte[1 << (sizeClass + SmallestShift)] : ArrayPool<byte>.Shared.Rent(length);
}
