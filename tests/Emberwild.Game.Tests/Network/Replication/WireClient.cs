using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Emberwild.Game.Tests.Network.Replication;

/// <summary>
/// A client that speaks the protocol byte by byte over a real socket, so a test sees exactly
/// what the server puts on the wire: frames of an int32 length and messages of a varint length,
/// a 16-bit id and the body.
/// </summary>
internal sealed class WireClient : IDisposable
{
    private readonly TcpClient tcp = new();
    private readonly List<byte> received = [];

    public WireClient(int port)
    {
        tcp.Connect(IPAddress.Loopback, port);
    }

    public static ushort SpawnId { get; } = IdOf("Emberwild.Engine.Networking.Messages.SpawnMessage");

    public static ushort DeltasId { get; } = IdOf("Emberwild.Engine.Networking.Messages.ObjectDeltasMessage");

    private static ushort ReadyId { get; } = IdOf("Emberwild.Engine.Networking.Messages.ReadyMessage");

    /// <summary>The message id every process computes from the message type's full name.</summary>
    public static ushort IdOf(string name)
    {
        uint hash = 2166136261;
        foreach (byte b in Encoding.UTF8.GetBytes(name))
        {
            hash = (hash ^ b) * 16777619;
        }
        return (ushort)(hash ^ (hash >> 16));
    }

    /// <summary>Tells the server this client receives objects.</summary>
    public void SendReady()
    {
        // One message of 2 bytes (the id, no body) in one frame.
        byte[] frame = new byte[4 + 1 + 2];
        BinaryPrimitives.WriteInt32LittleEndian(frame, 3);
        frame[4] = 2;
        BinaryPrimitives.WriteUInt16LittleEndian(frame.AsSpan(5), ReadyId);
        tcp.GetStream().Write(frame);
    }

    /// <summary>The whole messages that arrived since the last call, as id and body.</summary>
    public List<(ushort Id, byte[] Body)> Receive()
    {
        var stream = tcp.GetStream();
        byte[] chunk = new byte[65536];
        while (tcp.Available > 0)
        {
            int n = stream.Read(chunk);
            received.AddRange(chunk.AsSpan(0, n));
        }
        var messages = new List<(ushort, byte[])>();
        while (received.Count >= 4)
        {
            int length = BinaryPrimitives.ReadInt32LittleEndian(received.GetRange(0, 4).ToArray());
            if (received.Count < 4 + length)
            {
                break;
            }
            byte[] payload = received.GetRange(4, length).ToArray();
            received.RemoveRange(0, 4 + length);
            SplitMessages(payload, messages);
        }
        return messages;
    }

    private static void SplitMessages(byte[] payload, List<(ushort, byte[])> messages)
    {
        int at = 0;
        while (at < payload.Length)
        {
            int length = 0;
            int shift = 0;
            byte b;
            do
            {
                b = payload[at++];
                length |= (b & 0x7F) << shift;
                shift += 7;
            }
            while ((b & 0x80) != 0);
            ushort id = BinaryPrimitives.ReadUInt16LittleEndian(payload.AsSpan(at));
            messages.Add((id, payload[(at + 2)..(at + length)]));
            at += length;
        }
    }

    public void Dispose() => tcp.Dispose();
}
