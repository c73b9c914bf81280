namespace Emberwild.Engine.Networking;

/// <summary>
/// What one side of the network moved over its transport: message bytes (without the 4-byte
/// frame headers) and messages, each way, in total and per connection. The game thread counts;
/// metrics may read from any thread.
/// </summary>
public sealed class NetworkTraffic
{
    private long bytesSent;
    private long bytesReceived;
    private long messagesSent;
    private long messagesReceived;

    public long BytesSent => Volatile.Read(ref bytesSent);

    public long BytesReceived => Volatile.Read(ref bytesReceived);

    public long MessagesSent => Volatile.Read(ref messagesSent);

    public long MessagesReceived => Volatile.Read(ref messagesReceived);

    internal void Sent(NetworkConnection connection, int bytes)
    {
        Volatile.Write(ref bytesSent, bytesSent + bytes);
        Volatile.Write(ref messagesSent, messagesSent + 1);
        connection.BytesSent += bytes;
    }

    internal void Received(NetworkConnection connection, int bytes, int messages)
    {
        Volatile.Write(ref bytesReceived, bytesReceived + bytes);
        Volatile.Write(ref messagesReceived, messagesReceived + messages);
        connection.BytesReceived += bytes;
    }
}
