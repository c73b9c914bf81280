using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using System.Text;

namespace Emberwild.Benchmarks.Replication;

/// <summary>
/// A headless player that speaks the protocol over its own socket without a scene: it asks for
/// its player, learns its net id from the spawn that names it the local player, then walks
/// between waypoints at the player's speed and reports its position every tenth of a second,
/// as a real client does. It counts the bytes it receives and sends.
/// </summary>
internal sealed class WireBot : IDisposable
{
    private static readonly ushort ReadyId = IdOf("Emberwild.Engine.Networking.Messages.ReadyMessage");
    private static readonly ushort AddPlayerId = IdOf("Emberwild.Engine.Networking.Messages.AddPlayerMessage");
    private static readonly ushort SpawnId = IdOf("Emberwild.Engine.Networking.Messages.SpawnMessage");
    private static readonly ushort CommandId = IdOf("Emberwild.Engine.Networking.Messages.CommandMessage");
    private static readonly ushort CmdMovedId = IdOf("Emberwild.Game.Network.Movement.NetworkNavMeshAgentRubberbanding2D.CmdMoved");

    private readonly Socket socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
    private readonly byte[] buffer = new byte[1 << 16];
    private readonly List<byte> pending = [];
    private readonly Func<Vector2> nextWaypoint;
    private Vector2 waypoint;

    public WireBot(int port, Vector2 start, Func<Vector2> nextWaypoint)
    {
        Position = start;
        waypoint = start;
        this.nextWaypoint = nextWaypoint;
        socket.Connect(IPAddress.Loopback, port);
        Send(ReadyId, []);
        Send(AddPlayerId, [0xFF, 0xFF, 0xFF, 0xFF]);
    }

    /// <summary>The behaviour index of the movement sync on the player object.</summary>
    public static int SyncBehaviourIndex { get; set; } = 1;

    public uint NetId { get; private set; }

    public Vector2 Position { get; private set; }

    public long BytesDown { get; set; }

    public long BytesUp { get; set; }

    /// <summary>Reads what arrived; the first spawn flagged as this client's player gives the net id.</summary>
    public void Receive()
    {
        while (socket.Available > 0)
        {
            int n = socket.Receive(buffer);
            BytesDown += n;
            if (NetId == 0)
            {
                pending.AddRange(buffer.AsSpan(0, n));
                FindOwnSpawn();
            }
        }
    }

    /// <summary>Walks <paramref name="seconds"/> at <paramref name="speed"/> and reports the new position.</summary>
    public void WalkAndReport(float speed, float seconds)
    {
        if (NetId == 0)
        {
            return;
        }
        float step = speed * seconds;
        var toWaypoint = waypoint - Position;
        if (toWaypoint.Length() <= step)
        {
            Position = waypoint;
            waypoint = nextWaypoint();
        }
        else
        {
            Position += Vector2.Normalize(toWaypoint) * step;
        }
        Span<byte> body = stackalloc byte[16];
        int at = WriteVarUInt(body, NetId);
        at += WriteVarUInt(body[at..], (uint)SyncBehaviourIndex);
        BinaryPrimitives.WriteUInt16LittleEndian(body[at..], CmdMovedId);
        BinaryPrimitives.WriteSingleLittleEndian(body[(at + 2)..], Position.X);
        BinaryPrimitives.WriteSingleLittleEndian(body[(at + 6)..], Position.Y);
        Send(CommandId, body[..(at + 10)]);
    }

    public void Dispose() => socket.Dispose();

    private void Send(ushort id, ReadOnlySpan<byte> body)
    {
        // One message per frame: int32 frame length, varint message length (always one byte here), id, body.
        Span<byte> frame = stackalloc byte[4 + 1 + 2 + body.Length];
        BinaryPrimitives.WriteInt32LittleEndian(frame, 1 + 2 + body.Length);
        frame[4] = (byte)(2 + body.Length);
        BinaryPrimitives.WriteUInt16LittleEndian(frame[5..], id);
        body.CopyTo(frame[7..]);
        socket.Send(frame);
        BytesUp += frame.Length;
    }

    private void FindOwnSpawn()
    {
        while (pending.Count >= 4)
        {
            int length = BinaryPrimitives.ReadInt32LittleEndian([.. pending.GetRange(0, 4)]);
            if (pending.Count < 4 + length)
            {
                return;
            }
            byte[] payload = [.. pending.GetRange(4, length)];
            pending.RemoveRange(0, 4 + length);
            int at = 0;
            while (at < payload.Length && NetId == 0)
            {
                int size = (int)ReadVarUInt(payload, ref at);
                int end = at + size;
                if (BinaryPrimitives.ReadUInt16LittleEndian(payload.AsSpan(at)) == SpawnId)
                {
                    int p = at + 2;
                    uint netId = (uint)ReadVarUInt(payload, ref p);
                    int nameLength = (int)ReadVarUInt(payload, ref p) - 1;
                    p += Math.Max(nameLength, 0) + 8;
                    if ((payload[p] & 2) != 0)
                    {
                        NetId = netId;
                    }
                }
                at = end;
            }
        }
        if (NetId != 0)
        {
            pending.Clear();
        }
    }

    private static ulong ReadVarUInt(byte[] bytes, ref int at)
    {
        ulong value = 0;
        int shift = 0;
        byte b;
        do
        {
            b = bytes[at++];
            value |= (ulong)(b & 0x7F) << shift;
            shift += 7;
        }
        while ((b & 0x80) != 0);
        return value;
    }

    private static int WriteVarUInt(Span<byte> span, uint value)
    {
        int i = 0;
        while (value >= 0x80)
        {
            span[i++] = (byte)(value | 0x80);
            value >>= 7;
        }
        span[i++] = (byte)value;
        return i;
    }

    private static ushort IdOf(string name)
    {
        uint hash = 2166136261;
        foreach (byte b in Encoding.UTF8.GetBytes(name))
        {
            hash = (hash ^ b) * 16777619;
        }
        return (ushort)(hash ^ (hash >> 16));
    }
}
