using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Networking.Serialization;
using Microsoft.Extensions.Logging;

namespace Emberwild.Engine.Networking.Messages;

/// <summary>
/// The handlers of one side, by message id, and the cutting of a frame into its messages.
/// A read error propagates (the caller closes the connection); an exception of a handler is
/// the game's own bug and is logged, and the next message is handled.
/// </summary>
internal sealed class MessageHandlers
{
    private readonly Dictionary<ushort, (string Name, Action<NetworkConnection, NetworkReader> Handle)> handlers = [];
    private readonly NetworkReader frameReader = new();
    private readonly NetworkReader messageReader = new();
    private readonly ILogger log;

    public MessageHandlers(ILogger log)
    {
        this.log = log;
    }

    /// <summary>Registers (or replaces) the handler of a message type.</summary>
    public void Register<T>(Action<NetworkConnection, T> handler) where T : INetworkMessage, new()
    {
        handlers[NetworkMessageIds.Of<T>()] = (typeof(T).Name, (connection, reader) =>
        {
            var message = new T();
            message.Deserialize(reader);
            ExpectEnd(reader, typeof(T).Name);
            handler(connection, message);
        }
        );
    }

    /// <summary>A handler that reads the raw body itself.</summary>
    public void RegisterRaw(ushort id, string name, Action<NetworkConnection, NetworkReader> handler) => handlers[id] = (name, handler);

    public static void ExpectEnd(NetworkReader reader, string what)
    {
        if (reader.Remaining != 0)
        {
            throw new NetworkReadException($"{reader.Remaining} bytes left over after {what}");
        }
    }

    /// <summary>Handles every message of a frame, in order, while the connection stays open; returns how many it read.</summary>
    /// <remarks>
    /// An unregistered id goes to <paramref name="unknown"/>: false closes the connection, true skips the message.
    /// <paramref name="admit"/>, given a message's length before anything of it is read, may drop it.
    /// </remarks>
    public int Dispatch(NetworkConnection connection, ArraySegment<byte> frame, IReadOnlyDictionary<uint, NetworkIdentity> spawned, Func<ushort, bool> unknown, Func<int, bool>? admit = null)
    {
        int messages = 0;
        frameReader.SetBuffer(frame);
        while (frameReader.Remaining > 0 && connection.IsConnected)
        {
            int length = frameReader.ReadLength();
            if (length < 2)
            {
                throw new NetworkReadException($"message of {length} bytes has no id");
            }
            var body = frameReader.ReadRemaining();
            frameReader.SetBuffer(body[length..]);
            if (admit is not null && !admit(length))
            {
                continue;
            }
            ushort id = (ushort)(body[0] | (body[1] << 8));
            messages++;
            if (!handlers.TryGetValue(id, out var entry))
            {
                if (!unknown(id))
                {
                    throw new NetworkReadException($"unknown message id {id}");
                }
                continue;
            }
            messageReader.SetBuffer(body[2..length], spawned);
            Handle(entry.Name, entry.Handle, connection);
        }
        return messages;
    }

    /// <summary>Handles one message that arrived without a frame (over a local connection).</summary>
    public void DispatchOne(NetworkConnection connection, byte[] message, IReadOnlyDictionary<uint, NetworkIdentity> spawned, Func<ushort, bool> unknown) =>
        Dispatch(connection, new ArraySegment<byte>(message), spawned, unknown);

    private void Handle(string name, Action<NetworkConnection, NetworkReader> handle, NetworkConnection connection)
    {
        try
        {
            handle(connection, messageReader);
        }
        catch (NetworkReadException e)
        {
            throw new NetworkReadException($"{name}: {e.Message}", e);
        }
        catch (Exception e)
        {
            log.LogError(e, "Handler of {Message} failed for {Connection}: {Error}", name, connection, e.Message);
        }
    }
}
