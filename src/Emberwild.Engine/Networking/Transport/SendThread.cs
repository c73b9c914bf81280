using System.Collections.Concurrent;

namespace Emberwild.Engine.Networking.Transport;

/// <summary>
/// The one thread of the process that starts the send pumps of the connections a flush filled.
/// It sleeps on an event until a flush wakes it, then writes each connection's frames in turn:
/// a write that completes at once (the usual case) costs only its system call, and one that
/// must wait goes on by itself on the socket's completion. One wake-up per flush, and no pool
/// threads spinning for work between flushes.
/// </summary>
internal static class SendThread
{
    // One for the process, as the thread pool is: it holds only connections with frames to write,
    // never a world's state, and a thread per transport would cost a thread per bot.
    private static readonly ConcurrentQueue<TcpConnection> Waiting = new();
    private static readonly AutoResetEvent Wake = new(false);
    private static readonly Lazy<Thread> Thread = new(() =>
    {
        var thread = new System.Threading.Thread(Run) { IsBackground = true, Name = "Network send" };
        thread.Start();
        return thread;
    });

    /// <summary>Game thread: the connection has frames queued and its pump is idle.</summary>
    public static void Add(TcpConnection connection) => Waiting.Enqueue(connection);

    /// <summary>Game thread: once after the connections of a flush were added.</summary>
    public static void Signal()
    {
        _ = Thread.Value;
        Wake.Set();
    }

    private static void Run()
    {
        while (true)
        {
            Wake.WaitOne();
            while (Waiting.TryDequeue(out var connection))
            {
                connection.Pump();
            }
        }
    }
}
