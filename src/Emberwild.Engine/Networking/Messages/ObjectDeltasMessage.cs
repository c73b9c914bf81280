namespace Emberwild.Engine.Networking.Messages;

/// <summary>
/// Server → client: the changed state of the objects the client observes. The body is a run
/// of entries (net id, byte length, delta bytes) up to the end of the message; the server
/// writes each delta once and copies the same bytes into every observer's message.
/// </summary>
internal static class ObjectDeltasMessage
{
    public static readonly ushort Id = StableHash.Of16("Emberwild.Engine.Networking.Messages.ObjectDeltasMessage");
}
