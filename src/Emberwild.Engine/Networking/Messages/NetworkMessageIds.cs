using System.Collections.Concurrent;

namespace Emberwild.Engine.Networking.Messages;

/// <summary>
/// Message ids: a 16-bit hash of the full type name. Two types whose names hash alike are a
/// programming error found at the first use of the second one, in every process alike.
/// </summary>
internal static class NetworkMessageIds
{
    // The ids the process's types claimed: it describes code, not a world, so every scene shares it.
    private static readonly ConcurrentDictionary<ushort, string> Claimed = new();

    static NetworkMessageIds()
    {
        Claim(ObjectDeltasMessage.Id, "object deltas");
    }

    public static ushort Of<T>() where T : INetworkMessage => IdOf<T>.Value;

    public static ushort Claim(ushort id, string name)
    {
        string owner = Claimed.GetOrAdd(id, name);
        return owner == name ? id : throw new InvalidOperationException($"The network ids of '{owner}' and '{name}' collide; rename one of them.");
    }

    private static class IdOf<T> where T : INetworkMessage
    {
        public static readonly ushort Value = Claim(StableHash.Of16(typeof(T).FullName!), typeof(T).FullName!);
    }
}
