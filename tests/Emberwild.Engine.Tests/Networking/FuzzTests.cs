/*
 * Sends broken bytes to a running server over raw TCP sockets and checks that only the offending
 * connections suffer. Frame puts a length before a payload, ValidFrame builds a well-formed
 * message, and RandomBytes and Mutate supply damaged data from a seeded random source. The first
 * test mixes many kinds of bad input with a well-behaved client; the second checks that one bad
 * connection gives a single log line.
 */
using System.Net.Sockets;
using Emberwild.Engine.Runtime;

namespace Emberwild.Engine.Tests.Networking;

public sealed class FuzzTests
{
    [Fact]
    public void GarbageFloodsAndBrokenFramesCloseOnlyTheirOwnConnections()
    {
        using var rig = new NetworkRig();
        var (good, serverPlayer) = rig.AddPlayer();
        var random = new SeededRandom(7);
        var valid = ValidFrame();

        // The cases cover random payloads under a correct length, lengths that are huge or
        // negative, a frame that lacks its last byte and so never completes, a single changed
        // byte, and a flood.
        var attacks = new List<Action<Socket>>
        {
            s => s.Send(Frame(RandomBytes(random, 40))),
            s => s.Send(BitConverter.GetBytes(int.MaxValue)),
            s => s.Send(BitConverter.GetBytes(-5)),
            s => s.Send(Frame([9, 1, 0])),
            s => s.Send(valid[..^1]),
            s => s.Send(Mutate(valid, random)),
            s => s.Send(Frame([200, 1, 2, 3])),
            s =>
            {
                // Up to 200 frames of 60,000 bytes, about 12 MB, ending early once the socket is
                // known to be disconnected.
                var flood = Frame(RandomBytes(random, 60_000));
                for (int i = 0; i < 200 && s.Connected; i++)
                {
                    s.Send(flood);
                }
            },
        };
        // The random sequence runs on through the rounds, so the random payloads differ from one
        // round to the next.
        for (int round = 0; round < 3; round++)
        {
            var sockets = new List<Socket>();
            foreach (var attack in attacks)
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                socket.Connect("127.0.0.1", rig.Server.Port);
                sockets.Add(socket);
                try
                {
                    attack(socket);
                }
                catch (SocketException)
                {
                    // The server may already have closed it; that is the point.
                }
                // One step after each attack lets the server work on it while earlier sockets are
                // still open.
                rig.Step();
            }
            // Every second socket is closed before the server has settled, the others only
            // afterwards, so the server meets both clients that leave early and clients that stay.
            // Disposing a socket twice below does no harm.
            foreach (var socket in sockets.Where((_, i) => i % 2 == 0))
            {
                socket.Dispose();
            }
            rig.Settle(0.2);
            foreach (var socket in sockets)
            {
                socket.Dispose();
            }
        }

        // The one connection left is the good client's.
        rig.RunUntil(() => rig.Server.Connections.Count() == 1, "every bad connection closed");
        serverPlayer.Health = 4321;
        var mine = good.Client!.LocalPlayer!.GameObject.GetComponent<TestPlayer>()!;
        rig.RunUntil(() => mine.Health == 4321, "the good client is still served");
        var late = rig.AddClient();
        rig.RunUntil(() => NetworkRig.CopyOn<TestPlayer>(late, serverPlayer) is not null, "a new client is served");
        rig.ServerLogs.AssertNoUnexpectedErrors();
    }

    [Fact]
    public void EachMalformedConnectionIsClosedWithOneLogLine()
    {
        using var rig = new NetworkRig();
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Connect("127.0.0.1", rig.Server.Port);
        socket.Send(Frame([3, 0xAB, 0xCD, 0]));
        // The same bad frame again, since data already on its way when the connection is closed
        // must not cause a second log line.
        socket.Send(Frame([3, 0xAB, 0xCD, 0]));
        rig.RunUntil(() => rig.ServerLogs.Contains("Closing connection"), "close log line");
        // Gives a surplus line time to appear before the lines are counted.
        rig.Settle();
        Assert.Single(rig.ServerLogs.Lines, l => l.Message.Contains("Closing connection"));
        Assert.Empty(rig.Server.Connections);
    }

    private static byte[] ValidFrame()
    {
        // A ready message as the client sends it, with the id the library computes.
        using var writer = Emberwild.Engine.Networking.Serialization.NetworkWriterPool.Rent();
        var packed = Emberwild.Engine.Networking.Messages.MessagePacking.Pack(writer, new Emberwild.Engine.Networking.Messages.AddPlayerMessage { ExtraData = [1, 2, 3, 4] });
        // Copies the bytes out before the rented writer goes back to its pool at the end of the
        // method.
        return Frame(packed.ToArray());
    }

    /// <summary>
    /// Puts a four-byte length before the payload. On a little-endian machine three bytes of
    /// payload become 3, 0, 0, 0 and then the data.
    /// </summary>
    private static byte[] Frame(byte[] payload) => [.. BitConverter.GetBytes(payload.Length), .. payload];

    private static byte[] RandomBytes(SeededRandom random, int count)
    {
        var bytes = new byte[count];
        for (int i = 0; i < count; i++)
        {
            bytes[i] = (byte)random.Range(0, 256);
        }
        return bytes;
    }

    /// <summary>
    /// Starts at index 4 to leave the length intact, so the server still receives a whole frame.
    /// XOR with a value from 1 to 255 always changes the byte, and working on a copy keeps the
    /// valid frame usable in later rounds.
    /// </summary>
    private static byte[] Mutate(byte[] frame, SeededRandom random)
    {
        var copy = frame.ToArray();
        int at = random.Range(4, copy.Length);
        copy[at] ^= (byte)random.Range(1, 256);
        return copy;
    }
}
