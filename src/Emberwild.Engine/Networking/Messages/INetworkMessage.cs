using Emberwild.Engine.Networking.Serialization;

namespace Emberwild.Engine.Networking.Messages;

/// <summary>
/// A typed message. Its id on the wire is a 16-bit hash of the type's full name, so both ends
/// agree without a shared table; write the fields in <see cref="Serialize"/> and read them in
/// the same order in <see cref="Deserialize"/>. Structs avoid garbage.
/// </summary>
public interface INetworkMessage
{
    void Serialize(NetworkWriter writer);

    void Deserialize(NetworkReader reader);
}
