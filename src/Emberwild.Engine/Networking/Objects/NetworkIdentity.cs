using Emberwild.Engine.Networking.Serialization;
using Emberwild.Engine.Runtime;

namespace Emberwild.Engine.Networking.Objects;

/// <summary>
/// Makes an object networked: the server spawns it under a net id, the clients that observe
/// it build the same prefab and copy its <see cref="NetworkBehaviour"/>s' state. The prefab is
/// the one named <see cref="PrefabName"/>, taken from the object's name when the identity is
/// added (which is the prefab's name while a prefab builds the object).
/// </summary>
public sealed class NetworkIdentity : Component
{
    /// <summary>More behaviours than this do not fit the per-object change mask.</summary>
    public const int MaxBehaviours = 64;

    /// <summary>The object's id on the network; 0 until spawned.</summary>
    public uint NetId { get; internal set; }

    /// <summary>The registered prefab that clients instantiate for this object.</summary>
    public string PrefabName { get; set; } = "";

    /// <summary>Spawned by the server of this process.</summary>
    public bool IsServer => Server is not null;

    /// <summary>Spawned on the client of this process (on a host: while the host's own client observes it).</summary>
    public bool IsClient => Client is not null;

    /// <summary>Client side: the object is this client's player.</summary>
    public bool IsLocalPlayer { get; internal set; }

    /// <summary>Client side: this client owns the object (has authority over its commands).</summary>
    public bool IsOwned { get; internal set; }

    /// <summary>Server side: the connection that owns the object, if any.</summary>
    public NetworkConnection? ConnectionToClient { get; internal set; }

    /// <summary>Server side: the connections the object is spawned on.</summary>
    public IReadOnlyCollection<NetworkConnection> Observers => ObserverSet;

    public NetworkServer? Server { get; internal set; }

    public NetworkClient? Client { get; internal set; }

    internal ObserverSet ObserverSet { get; } = new();

    internal NetworkBehaviour[] Behaviours { get; private set; } = [];

    internal INetworkObserverPolicy? ObserverPolicy { get; private set; }

    internal bool InDirtyList { get; set; }

    /// <summary>Server: recomputes who observes the object, spawning and destroying it on clients as the set changes.</summary>
    public void RebuildObservers(bool initial)
    {
        if (NetworkAuthority.RequireServer(Server is not null, Log, nameof(RebuildObservers)))
        {
            Server!.RebuildObservers(this, initial);
        }
    }

    protected override void Awake() => PrefabName = GameObject.Name;

    protected override void OnDestroy()
    {
        Server?.OnIdentityDestroyed(this);
        Client?.OnIdentityDestroyed(this);
    }

    internal void CollectBehaviours()
    {
        Behaviours = [.. GameObject.GetComponents<NetworkBehaviour>()];
        if (Behaviours.Length > MaxBehaviours)
        {
            throw new InvalidOperationException($"'{GameObject.Name}' has {Behaviours.Length} network behaviours; at most {MaxBehaviours} are supported.");
        }
        for (int i = 0; i < Behaviours.Length; i++)
        {
            Behaviours[i].Index = i;
            RemoteCallTable.EnsureRegistered(Behaviours[i].GetType());
        }
        ObserverPolicy = GameObject.GetComponent<INetworkObserverPolicy>();
    }

    internal void MarkDirty()
    {
        if (Server is not null && !InDirtyList)
        {
            Server.AddDirty(this);
        }
    }

    internal void WriteInitial(NetworkWriter writer)
    {
        foreach (var behaviour in Behaviours)
        {
            behaviour.Serialize(writer, initialState: true);
        }
    }

    internal void ReadInitial(NetworkReader reader)
    {
        foreach (var behaviour in Behaviours)
        {
            behaviour.Deserialize(reader, initialState: true);
        }
    }

    /// <summary>The behaviours that are dirty and whose interval has passed, as a mask of their indices.</summary>
    internal ulong DueMask(double now, bool ignoreInterval)
    {
        ulong mask = 0;
        for (int i = 0; i < Behaviours.Length; i++)
        {
            var b = Behaviours[i];
            if (b.IsDirty && (ignoreInterval || now - b.LastSyncTime >= b.SyncInterval))
            {
                mask |= 1UL << i;
            }
        }
        return mask;
    }

    internal bool AnyDirty() => DueMask(0, ignoreInterval: true) != 0;

    /// <summary>A delta: the mask of behaviours, then each one's lists and fields.</summary>
    internal void WriteDelta(NetworkWriter writer, ulong behaviourMask)
    {
        writer.WriteVarUInt(behaviourMask);
        for (int i = 0; i < Behaviours.Length; i++)
        {
            if ((behaviourMask & (1UL << i)) != 0)
            {
                Behaviours[i].Serialize(writer, initialState: false);
            }
        }
    }

    internal void ClearDirty(ulong behaviourMask, double now)
    {
        for (int i = 0; i < Behaviours.Length; i++)
        {
            if ((behaviourMask & (1UL << i)) != 0)
            {
                Behaviours[i].ClearDirty(now);
            }
        }
    }

    internal void ReadDelta(NetworkReader reader)
    {
        ulong mask = reader.ReadVarUInt();
        if (Behaviours.Length < MaxBehaviours && mask >> Behaviours.Length != 0)
        {
            throw new NetworkReadException($"delta for '{GameObject.Name}' names behaviours it does not have (mask {mask:x})");
        }
        for (int i = 0; i < Behaviours.Length; i++)
        {
            if ((mask & (1UL << i)) != 0)
            {
                Behaviours[i].Deserialize(reader, initialState: false);
            }
        }
    }

    internal void NotifyObserversAdded()
    {
        foreach (var behaviour in Behaviours)
        {
            behaviour.OnObserversAdded();
        }
    }

    internal void ResetNetworkState()
    {
        NetId = 0;
        Server = null;
        Client = null;
        IsLocalPlayer = false;
        IsOwned = false;
        ConnectionToClient = null;
        ObserverSet.Clear();
        InDirtyList = false;
    }
}
