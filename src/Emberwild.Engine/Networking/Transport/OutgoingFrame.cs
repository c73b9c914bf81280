using System.Buffers;
using System.Buffers.Binary;

namespace Emberwild.Engine.Networking.Transport;

/// <summary>
/// One frame on its way to a socket: the length header, then the frame's messages as a list of
/// byte ranges. A connection's own messages are copied into pooled chunks (rented at the first
/// one); a shared message longer than a few bytes is referenced where it is (retained until the
/// frame is recycled), so the bytes many connections send alike are not copied per connection. The whole frame
/// leaves in one gather write. A recycled frame keeps one chunk of up to
/// <see cref="KeptChunkSize"/> for its next use: frames are filled on the game thread and
/// recycled on the send thread, so chunks given back to the shared pool there would mostly be
/// rented anew, and collected, on the game thread.
/// </summary>
internal sealed class OutgoingFrame
{
    public const int HeaderSize = 4;
    private const int ChunkSize = 1024;
    private const int MaxChunkSize = 64 * 1024;
    private const int KeptChunkSize = 16 * 1024;

    // A shared message this short (a call, a destroy) is copied: a copy of a few bytes costs less
    // than a range of its own in the gather write, which the socket takes one by one.
    private const int CopiedSharedSize = 128;
    private readonly List<ArraySegment<byte>> segments = [];
    private readonly List<byte[]> chunks = [];
    private readonly List<SharedMessage> shared = [];
    private readonly byte[] header = new byte[HeaderSize];
    private byte[] chunk = [];
    private byte[]? spare;
    private int chunkLength;

    /// <summary>Bytes in the frame, header included.</summary>
    public int Length { get; private set; }

    public int PayloadLength => Length - HeaderSize;

    /// <summary>What is left to write, in order.</summary>
    public IList<ArraySegment<byte>> Segments => segments;

    /// <summary>Opens an empty frame: only its header, which has an array of its own, so a frame of shared messages rents nothing.</summary>
    public void Start()
    {
        segments.Add(new ArraySegment<byte>(header));
        Length = HeaderSize;
    }

    public void Append(ReadOnlySpan<byte> message)
    {
        if (chunkLength + message.Length > chunk.Length)
        {
            // Earlier ranges point into the full chunk, so it stays and a new one follows.
            chunk = TakeChunk(Math.Max(Math.Clamp(chunk.Length * 2, ChunkSize, MaxChunkSize), message.Length));
            chunks.Add(chunk);
            chunkLength = 0;
        }
        message.CopyTo(chunk.AsSpan(chunkLength));
        var last = segments[^1];
        if (last.Array == chunk && last.Offset + last.Count == chunkLength)
        {
            segments[^1] = new ArraySegment<byte>(chunk, last.Offset, last.Count + message.Length);
        }
        else
        {
            segments.Add(new ArraySegment<byte>(chunk, chunkLength, message.Length));
        }
        chunkLength += message.Length;
        Length += message.Length;
    }

    public void AppendShared(SharedMessage message)
    {
        if (message.Length <= CopiedSharedSize)
        {
            Append(message.Span);
            return;
        }
        message.Retain();
        shared.Add(message);
        segments.Add(message.Segment);
        Length += message.Length;
    }

    /// <summary>Writes the payload length into the header once the frame is complete.</summary>
    public void Seal() => BinaryPrimitives.WriteInt32LittleEndian(header, PayloadLength);

    /// <summary>Drops the first <paramref name="count"/> bytes from <see cref="Segments"/> after a partial write.</summary>
    public void Consume(int count)
    {
        int drop = 0;
        while (drop < segments.Count && count >= segments[drop].Count)
        {
            count -= segments[drop].Count;
            drop++;
        }
        segments.RemoveRange(0, drop);
        if (count > 0)
        {
            segments[0] = segments[0][count..];
        }
    }

    /// <summary>Gives every chunk back to the pool and releases every shared message; the frame can be started again.</summary>
    public void Recycle()
    {
        foreach (var used in chunks)
        {
            Keep(used);
        }
        foreach (var message in shared)
        {
            message.Release();
        }
        chunks.Clear();
        shared.Clear();
        segments.Clear();
        chunk = [];
        chunkLength = 0;
        Length = 0;
    }

    private byte[] TakeChunk(int size)
    {
        if (spare is { } kept && kept.Length >= size)
        {
            spare = null;
            return kept;
        }
        return ArrayPool<byte>.Shared.Rent(size);
    }

    // The largest chunk that is small enough stays; the rest go back to the pool.
    private void Keep(byte[] used)
    {
        if (used.Length > KeptChunkSize || used.Length <= (spare?.Length ?? 0))
        {
            ArrayPool<byte>.Shared.Return(used);
            return;
        }
        if (spare is { } smaller)
        {
            ArrayPool<byte>.Shared.Return(smaller);
        }
        spare = used;
    }
}
