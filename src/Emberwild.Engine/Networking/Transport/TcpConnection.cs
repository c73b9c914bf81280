using System.Buffers;
using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Net.Security;
using System.Net.Sockets;

namespace Emberwild.Engine.Networking.Transport;

/// <summary>
/// One socket. The receive loop cuts frames and queues them; the send pump writes queued frames,
/// one write each; the batch under construction belongs to the game thread, and sent frames are
/// recycled for the next batches.
/// </summary>
internal sealed class TcpConnection
{
    private const int HeaderSize = OutgoingFrame.HeaderSize;
    private readonly ConcurrentQueue<OutgoingFrame> sendQueue = new();
    private readonly ConcurrentQueue<OutgoingFrame> freeFrames = new();
    private readonly ConcurrentQueue<TransportEvent> events;
    private readonly TransportLimits limits;
    private int queuedSendBytes;
    private int queuedReceiveBytes;
    private int sending;
    private int closed;
    private long partialSince;
    private OutgoingFrame? batch;

    public TcpConnection(int id, Socket? socket, string address, TransportLimits limits, ConcurrentQueue<TransportEvent> events)
    {
        Id = id;
        Socket = socket;
        Address = address;
        this.limits = limits;
        this.events = events;
    }

    public int Id { get; }

    public Socket? Socket { get; set; }

    /// <summary>The TLS session over the socket, once its handshake is done; every byte then goes through it.</summary>
    public SslStream? Tls { get; set; }

    public bool IsEncrypted => Tls is { IsAuthenticated: true, IsEncrypted: true };

    public string Address { get; set; }

    public bool IsClosed => Volatile.Read(ref closed) != 0;

    public bool HasBatch => batch is { PayloadLength: > 0 };

    /// <summary>Whether the frame being received has been incomplete for longer than <paramref name="limit"/>, at <paramref name="now"/> (milliseconds since start-up).</summary>
    public bool FrameStalled(long now, TimeSpan limit)
    {
        long started = Volatile.Read(ref partialSince);
        return started != 0 && now - started > limit.TotalMilliseconds;
    }

    /// <summary>Closes the socket and reports the disconnect exactly once, whichever side noticed first.</summary>
    public void Close(string? error)
    {
        if (Interlocked.Exchange(ref closed, 1) != 0)
        {
            return;
        }
        try
        {
            Socket?.Shutdown(SocketShutdown.Both);
        }
        catch (SocketException)
        {
            // Already reset by the peer; closing below is all that is left to do.
        }
        catch (ObjectDisposedException)
        {
        }
        Tls?.Dispose();
        Socket?.Dispose();
        events.Enqueue(new TransportEvent(TransportEventKind.Disconnected, this, null, 0, error));
    }

    /// <summary>Game thread: a handled frame no longer counts against the receive limit.</summary>
    public void Received(int length) => Interlocked.Add(ref queuedReceiveBytes, -length);

    /// <summary>Game thread: appends a message to the open frame, closing the frame first when it would grow too large.</summary>
    public bool Append(ReadOnlySpan<byte> message)
    {
        if (!MakeRoom(message.Length))
        {
            return false;
        }
        batch!.Append(message);
        return true;
    }

    /// <summary>Game thread: appends a shared message by reference, like <see cref="Append"/>.</summary>
    public bool AppendShared(SharedMessage message)
    {
        if (!MakeRoom(message.Length))
        {
            return false;
        }
        batch!.AppendShared(message);
        return true;
    }

    /// <summary>
    /// Game thread: the open frame goes to the send queue. True when the pump was idle and the
    /// caller must hand it to the <see cref="SendThread"/>.
    /// </summary>
    public bool FlushBatch()
    {
        if (batch is null)
        {
            return false;
        }
        var frame = batch;
        batch = null;
        if (IsClosed || frame.PayloadLength == 0)
        {
            Recycle(frame);
            return false;
        }
        frame.Seal();
        if (Interlocked.Add(ref queuedSendBytes, frame.Length) > limits.MaxQueuedBytes)
        {
            Recycle(frame);
            Close($"more than {limits.MaxQueuedBytes} bytes waiting to be sent");
            return false;
        }
        sendQueue.Enqueue(frame);
        return Interlocked.CompareExchange(ref sending, 1, 0) == 0;
    }

    /// <summary>Send thread: writes the queued frames; it returns at the first write that has to wait, which then goes on by itself.</summary>
    public void Pump() => _ = PumpAsync();

    private bool MakeRoom(int length)
    {
        if (length > limits.MaxFrameSize)
        {
            return false;
        }
        if (batch is not null && batch.PayloadLength + length > limits.MaxFrameSize && FlushBatch())
        {
            SendThread.Add(this);
            SendThread.Signal();
        }
        if (batch is null)
        {
            batch = freeFrames.TryDequeue(out var reused) ? reused : new OutgoingFrame();
            batch.Start();
        }
        return true;
    }

    private void Recycle(OutgoingFrame frame)
    {
        frame.Recycle();
        freeFrames.Enqueue(frame);
    }

    private async Task PumpAsync()
    {
        try
        {
            while (true)
            {
                while (sendQueue.TryDequeue(out var frame))
                {
                    int length = frame.Length;
                    try
                    {
                        await SendAllAsync(frame).ConfigureAwait(false);
                    }
                    finally
                    {
                        Interlocked.Add(ref queuedSendBytes, -length);
                        Recycle(frame);
                    }
                }
                Volatile.Write(ref sending, 0);
                // A frame queued between the last dequeue and the reset would otherwise wait for the next flush.
                if (sendQueue.IsEmpty || Interlocked.CompareExchange(ref sending, 1, 0) != 0)
                {
                    return;
                }
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException or IOException)
        {
            Close(IsClosed ? null : "send failed: " + e.Message);
            while (sendQueue.TryDequeue(out var frame))
            {
                Recycle(frame);
            }
        }
    }

    /// <summary>One write for the whole frame (a gather write when it holds shared messages), repeated only if the socket took part of it.</summary>
    private async Task SendAllAsync(OutgoingFrame frame)
    {
        var socket = Socket ?? throw new InvalidOperationException("not connected");
        if (Tls is { } tls)
        {
            await WriteTlsAsync(tls, frame).ConfigureAwait(false);
            return;
        }
        int left = frame.Length;
        while (left > 0)
        {
            var segments = frame.Segments;
            int sent = segments.Count == 1
                ? await socket.SendAsync(segments[0].AsMemory(), SocketFlags.None).ConfigureAwait(false)
                : await socket.SendAsync(segments, SocketFlags.None).ConfigureAwait(false);
            left -= sent;
            if (left > 0)
            {
                frame.Consume(sent);
            }
        }
    }

    // TLS has no gather write: each write is a record of its own, encrypted and sent alone. A frame
    // of many shared messages is copied into one buffer instead, for one record and one send.
    private static async Task WriteTlsAsync(SslStream tls, OutgoingFrame frame)
    {
        var segments = frame.Segments;
        if (segments.Count == 1)
        {
            await tls.WriteAsync(segments[0].AsMemory()).ConfigureAwait(false);
            return;
        }
        byte[] whole = ArrayPool<byte>.Shared.Rent(frame.Length);
        try
        {
            int filled = 0;
            foreach (var segment in segments)
            {
                segment.AsSpan().CopyTo(whole.AsSpan(filled));
                filled += segment.Count;
            }
            await tls.WriteAsync(whole.AsMemory(0, filled)).ConfigureAwait(false);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(whole);
        }
    }

    /// <summary>Socket thread: reads until the connection ends, queueing each complete frame.</summary>
    public async Task ReceiveLoopAsync()
    {
        var socket = Socket!;
        var buffer = new byte[16 * 1024];
        int filled = 0;
        try
        {
            while (!IsClosed)
            {
                int n = Tls is { } tls
                    ? await tls.ReadAsync(buffer.AsMemory(filled)).ConfigureAwait(false)
                    : await socket.ReceiveAsync(buffer.AsMemory(filled), SocketFlags.None).ConfigureAwait(false);
                if (n == 0)
                {
                    Close(null);
                    return;
                }
                filled += n;
                int consumed = CutFrames(buffer, filled, out string? error);
                if (error is not null)
                {
                    Close(error);
                    return;
                }
                Buffer.BlockCopy(buffer, consumed, buffer, 0, filled - consumed);
                filled -= consumed;
                NotePartialFrame(consumed > 0, filled > 0);
                if (filled >= HeaderSize)
                {
                    int need = HeaderSize + BinaryPrimitives.ReadInt32LittleEndian(buffer);
                    if (need > buffer.Length)
                    {
                        Array.Resize(ref buffer, need);
                    }
                }
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or IOException)
        {
            Close(IsClosed ? null : "receive failed: " + e.Message);
        }
    }

    // The clock of an incomplete frame starts with its first bytes and stops when it is complete.
    private void NotePartialFrame(bool completedOne, bool partialLeft)
    {
        if (!partialLeft)
        {
            Volatile.Write(ref partialSince, 0);
        }
        else if (completedOne || Volatile.Read(ref partialSince) == 0)
        {
            Volatile.Write(ref partialSince, Environment.TickCount64);
        }
    }

    /// <summary>Queues every complete frame in the buffer; returns how many bytes they used.</summary>
    private int CutFrames(byte[] buffer, int filled, out string? error)
    {
        error = null;
        int offset = 0;
        while (filled - offset >= HeaderSize)
        {
            int length = BinaryPrimitives.ReadInt32LittleEndian(buffer.AsSpan(offset));
            if (length <= 0 || length > limits.MaxFrameSize)
            {
                error = $"frame length {length} is outside 1..{limits.MaxFrameSize}";
                return offset;
            }
            if (filled - offset - HeaderSize < length)
            {
                break;
            }
            if (Interlocked.Add(ref queuedReceiveBytes, length) > limits.MaxQueuedBytes)
            {
                error = $"more than {limits.MaxQueuedBytes} received bytes waiting to be handled";
                return offset;
            }
            var frame = ArrayPool<byte>.Shared.Rent(length);
            Buffer.BlockCopy(buffer, offset + HeaderSize, frame, 0, length);
            events.Enqueue(new TransportEvent(TransportEventKind.Data, this, frame, length, null));
            offset += HeaderSize + length;
        }
        return offset;
    }
}
