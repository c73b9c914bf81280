using System.Collections.Concurrent;

namespace Emberwild.Engine.Networking.Transport;

/// <summary>
/// Connections whose send pumps one pool thread starts, one after the other, after a flush.
/// A write that completes at once (the usual case) costs that thread only the system call; one
/// that must wait goes on by itself. Groups are pooled, so a flush allocates nothing.
/// </summary>
internal sealed class SendGroup : IThreadPoolWorkItem
{
    private const int Size = 64;
    private static readonly ConcurrentQueue<SendGroup> Pool = new();
    private readonly TcpConnection[] connections = new TcpConnection[Size];
    private int count;

    public static SendGroup Rent() => Pool.TryDequeue(out var group) ? group : new SendGroup();

    /// <summary>Adds a connection; true when the group is full and must be queued now.</summary>
    public bool Add(TcpConnection connection)
    {
        connections[count++] = connection;
        return count == Size;
    }

    public void Execute()
    {
        for (int i = 0; i < count; i++)
        {
            connections[i].Pump();
            connections[i] = null!;
        }
        count = 0;
        Pool.Enqueue(this);
    }
}
