using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Emberwild.Engine.Networking.Messages;
using Emberwild.Engine.Networking.Serialization;

namespace Emberwild.Engine.Networking.Objects;

/// <summary>
/// Every command and RPC of the process, by id. Ids are the 16-bit hash of "class.name", so
/// server and client agree without exchanging tables; the lookup on receipt is one dictionary
/// read and a delegate call.
/// </summary>
internal static class RemoteCallTable
{
    // Tables of the process's code, not of a world: the behaviour classes' static initialisers fill them, the same for every scene.
    private static readonly ConcurrentDictionary<ushort, RemoteCall> Calls = new();
    private static readonly ConcurrentDictionary<Type, bool> Initialized = new();

    public static ushort Register(RemoteCallKind kind, Type behaviourType, string name, Action<NetworkBehaviour, NetworkReader> invoke)
    {
        string fullName = behaviourType.FullName + "." + name;
        ushort id = NetworkMessageIds.Claim(StableHash.Of16(fullName), "call " + fullName);
        Calls[id] = new RemoteCall(id, kind, behaviourType, name, invoke);
        return id;
    }

    public static RemoteCall? Find(ushort id) => Calls.GetValueOrDefault(id);

    /// <summary>
    /// Runs the static initializers of a behaviour class and its bases once, so calls declared
    /// in static fields are registered before the first one arrives, whether or not this
    /// process ever sends it.
    /// </summary>
    public static void EnsureRegistered(Type behaviourType)
    {
        for (var type = behaviourType; type is not null && type != typeof(NetworkBehaviour); type = type.BaseType)
        {
            if (Initialized.TryAdd(type, true))
            {
                RuntimeHelpers.RunClassConstructor(type.TypeHandle);
            }
        }
    }
}
