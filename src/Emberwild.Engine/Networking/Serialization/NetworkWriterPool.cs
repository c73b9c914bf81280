namespace Emberwild.Engine.Networking.Serialization;

/// <summary>
/// Reusable writers, so a send allocates nothing once the pool is warm. Each thread has its
/// own pool (every scene runs on one thread); dispose a rented writer to give it back.
/// </summary>
public static class NetworkWriterPool
{
    private const int MaxPooled = 1024;

    // A cache per thread, not per world: a returned writer holds nothing, so the scenes of one thread can share the pool.
    [ThreadStatic]
    private static Stack<NetworkWriter>? pool;

    /// <summary>An empty writer; <c>using var w = NetworkWriterPool.Rent();</c> returns it when done.</summary>
    public static NetworkWriter Rent()
    {
        pool ??= new Stack<NetworkWriter>();
        var writer = pool.Count > 0 ? pool.Pop() : new NetworkWriter();
        writer.Reset();
        writer.Pooled = true;
        return writer;
    }

    internal static void Return(NetworkWriter writer)
    {
        writer.Pooled = false;
        pool ??= new Stack<NetworkWriter>();
        if (pool.Count < MaxPooled)
        {
            pool.Push(writer);
        }
    }
}
