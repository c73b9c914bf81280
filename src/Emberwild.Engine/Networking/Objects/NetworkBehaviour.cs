using Emberwild.Engine.Networking.Serialization;
using Emberwild.Engine.Runtime;

namespace Emberwild.Engine.Networking.Objects;

/// <summary>
/// A component with replicated state and remote calls, on an object that has a
/// <see cref="NetworkIdentity"/>.
/// <para>
/// Replicated fields: the server assigns them with <see cref="SetSyncVar{T}"/>, which marks
/// the field's bit in the 64-bit <see cref="SyncMask"/> only when the value changes. A dirty
/// behaviour is sent at most once per <see cref="SyncInterval"/>. Each class level writes its
/// own fields in <see cref="OnSerialize"/> after calling the base: the initial state writes
/// every field, a delta writes the mask (<see cref="WriteDirtyMask"/>) and then the fields of
/// this level whose bit is set; <see cref="OnDeserialize"/> mirrors it.
/// </para>
/// <para>
/// Replicated lists are <see cref="SyncList{T}"/> registered in the constructor; they travel
/// before the fields. Remote calls are registered once per class in static fields
/// (<see cref="RegisterCommand{T}"/>, <see cref="RegisterClientRpc{T}"/>,
/// <see cref="RegisterTargetRpc{T}"/>) and sent with their id and the arguments written into a
/// rented writer.
/// </para>
/// </summary>
public abstract class NetworkBehaviour : Component
{
    private readonly List<ISyncObject> syncObjects = [];
    private NetworkIdentity? identity;

    public NetworkIdentity Identity =>
        identity ??= GameObject.GetComponent<NetworkIdentity>() ?? throw new InvalidOperationException($"{this} needs a NetworkIdentity on its object.");

    public uint NetId => Identity.NetId;

    /// <summary>Spawned by the server of this process.</summary>
    public bool IsServer => Identity.IsServer;

    /// <summary>Spawned on the client of this process (a host's own client included).</summary>
    public bool IsClient => Identity.IsClient;

    /// <summary>This client's own player object.</summary>
    public bool IsLocalPlayer => Identity.IsLocalPlayer;

    /// <summary>This client owns the object and may call its commands.</summary>
    public bool IsOwned => Identity.IsOwned;

    /// <summary>Server side: the connection that owns the object, if any.</summary>
    public NetworkConnection? ConnectionToClient => Identity.ConnectionToClient;

    /// <summary>The network time of this process.</summary>
    public NetworkTime NetworkTime => NetworkTime.Of(Scene);

    /// <summary>Least seconds between two deltas of this behaviour (default 0.1).</summary>
    public float SyncInterval { get; set; } = 0.1f;

    /// <summary>The bits of the fields changed since the last send.</summary>
    public ulong SyncMask { get; private set; }

    internal int Index { get; set; }

    internal double LastSyncTime { get; set; }

    internal bool IsDirty
    {
        get
        {
            if (SyncMask != 0)
            {
                return true;
            }
            foreach (var syncObject in syncObjects)
            {
                if (syncObject.IsDirty)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>Marks fields as changed so they go out with the next delta.</summary>
    public void SetDirtyBit(ulong bits)
    {
        SyncMask |= bits;
        Identity.MarkDirty();
    }

    /// <summary>Server: a command from the owning client, with its arguments.</summary>
    protected static ushort RegisterCommand<T>(string name, Action<T, NetworkReader> invoke) where T : NetworkBehaviour =>
        RemoteCallTable.Register(RemoteCallKind.Command, typeof(T), name, (b, r) => invoke((T)b, r));

    /// <summary>Clients: a call from the server to every observer.</summary>
    protected static ushort RegisterClientRpc<T>(string name, Action<T, NetworkReader> invoke) where T : NetworkBehaviour =>
        RemoteCallTable.Register(RemoteCallKind.ClientRpc, typeof(T), name, (b, r) => invoke((T)b, r));

    /// <summary>The owning client: a call from the server to the owner only.</summary>
    protected static ushort RegisterTargetRpc<T>(string name, Action<T, NetworkReader> invoke) where T : NetworkBehaviour =>
        RemoteCallTable.Register(RemoteCallKind.TargetRpc, typeof(T), name, (b, r) => invoke((T)b, r));

    /// <summary>Calls a command on the server; the server runs it only if this client owns the object.</summary>
    protected void SendCommand(ushort callId, NetworkWriter? arguments = null)
    {
        var client = Identity.Client;
        if (NetworkAuthority.RequireClient(client is not null, Log, NameOf(callId)))
        {
            client!.SendCommand(this, callId, arguments);
        }
    }

    /// <summary>Calls a client RPC on every observer (a host's own client included).</summary>
    protected void SendClientRpc(ushort callId, NetworkWriter? arguments = null)
    {
        var server = Identity.Server;
        if (NetworkAuthority.RequireServer(server is not null, Log, NameOf(callId)))
        {
            server!.SendRpc(this, callId, arguments, ownerOnly: false);
        }
    }

    /// <summary>Calls a target RPC on the owning client.</summary>
    protected void SendTargetRpc(ushort callId, NetworkWriter? arguments = null)
    {
        var server = Identity.Server;
        if (NetworkAuthority.RequireServer(server is not null, Log, NameOf(callId)))
        {
            server!.SendRpc(this, callId, arguments, ownerOnly: true);
        }
    }

    /// <summary>The authority convention for server operations: false, with the warning, when this process runs no server.</summary>
    protected bool RequireServer(string operation) => NetworkAuthority.RequireServer(IsServer, Log, operation);

    /// <summary>The authority convention for client operations.</summary>
    protected bool RequireClient(string operation) => NetworkAuthority.RequireClient(IsClient, Log, operation);

    /// <summary>
    /// Server: assigns a replicated field and marks <paramref name="dirtyBit"/>, only when the
    /// value differs. On a host the hook runs too, since its own client shares the object.
    /// </summary>
    protected bool SetSyncVar<T>(ref T field, T value, ulong dirtyBit, Action<T, T>? hook = null)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return false;
        }
        T old = field;
        field = value;
        SetDirtyBit(dirtyBit);
        if (hook is not null && Identity.IsServer && Identity.IsClient)
        {
            hook(old, value);
        }
        return true;
    }

    /// <summary>Client, in <see cref="OnDeserialize"/>: assigns a received value and runs the hook if it changed.</summary>
    protected static void ApplySyncVar<T>(ref T field, T value, Action<T, T>? hook)
    {
        T old = field;
        field = value;
        if (hook is not null && !EqualityComparer<T>.Default.Equals(old, value))
        {
            hook(old, value);
        }
    }

    /// <summary>Adds a replicated list; call it in the constructor, so base class lists come first.</summary>
    protected void RegisterSyncList<T>(SyncList<T> list)
    {
        ISyncObject syncObject = list;
        syncObject.Bind(this);
        syncObjects.Add(syncObject);
    }

    /// <summary>Writes this level's dirty mask (the behaviour's whole mask) in a delta and returns it.</summary>
    protected ulong WriteDirtyMask(NetworkWriter writer)
    {
        writer.WriteVarUInt(SyncMask);
        return SyncMask;
    }

    /// <summary>Reads a level's dirty mask in a delta.</summary>
    protected static ulong ReadDirtyMask(NetworkReader reader) => reader.ReadVarUInt();

    /// <summary>Writes this class level's fields; call the base first. The base class writes nothing.</summary>
    protected virtual void OnSerialize(NetworkWriter writer, bool initialState) { }

    /// <summary>Reads what <see cref="OnSerialize"/> wrote; call the base first.</summary>
    protected virtual void OnDeserialize(NetworkReader reader, bool initialState) { }

    /// <summary>Server: the object was spawned.</summary>
    protected internal virtual void OnStartServer() { }

    /// <summary>Client: the object was spawned here (a host's own client included), with its initial state applied.</summary>
    protected internal virtual void OnStartClient() { }

    /// <summary>Client: the object is this client's player.</summary>
    protected internal virtual void OnStartLocalPlayer() { }

    /// <summary>Client: the object leaves this client.</summary>
    protected internal virtual void OnStopClient() { }

    /// <summary>Server: connections began to observe the object (once for each batch of newcomers).</summary>
    protected internal virtual void OnObserversAdded() { }

    internal void MarkSyncObjectDirty() => Identity.MarkDirty();

    internal void Serialize(NetworkWriter writer, bool initialState)
    {
        foreach (var syncObject in syncObjects)
        {
            if (initialState)
            {
                syncObject.WriteFull(writer);
            }
            else
            {
                syncObject.WriteDelta(writer);
            }
        }
        OnSerialize(writer, initialState);
    }

    internal void Deserialize(NetworkReader reader, bool initialState)
    {
        foreach (var syncObject in syncObjects)
        {
            if (initialState)
            {
                syncObject.ReadFull(reader);
            }
            else
            {
                syncObject.ReadDelta(reader);
            }
        }
        OnDeserialize(reader, initialState);
    }

    internal void ClearDirty(double now)
    {
        SyncMask = 0;
        LastSyncTime = now;
        foreach (var syncObject in syncObjects)
        {
            syncObject.ClearChanges();
        }
    }

    private static string NameOf(ushort callId) => RemoteCallTable.Find(callId)?.Name ?? $"call {callId}";
}
