using Emberwild.Engine.Networking.Messages;
using Emberwild.Engine.Networking.Serialization;

namespace Emberwild.Game.Network.Messages;

/// <summary>A lobby request to create a character of the player class at <see cref="classIndex"/>.</summary>
public struct CharacterCreateMsg : INetworkMessage
{
    public string? name;

    public int classIndex;

    public readonly void Serialize(NetworkWriter writer)
    {
        writer.WriteString(name);
        writer.WriteInt32(classIndex);
    }

    public void Deserialize(NetworkReader reader)
    {
        name = reader.ReadString();
        classIndex = reader.ReadInt32();
    }
}
