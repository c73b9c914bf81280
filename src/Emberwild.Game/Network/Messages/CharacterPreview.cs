using Emberwild.Engine.Networking.Serialization;
using Emberwild.Game.Content;
using Emberwild.Game.World.Replication;

namespace Emberwild.Game.Network.Messages;

/// <summary>What the lobby shows of one character: its name, class and equipment in slot order, empty slots included.</summary>
public record struct CharacterPreview(string? name, string? className, ItemSlot[]? equipment)
{
    public static void Write(NetworkWriter writer, CharacterPreview preview)
    {
        writer.WriteString(preview.name);
        writer.WriteString(preview.className);
        writer.WriteArray(preview.equipment, RecordWire.WriteItemSlot);
    }

    public static CharacterPreview Read(NetworkReader reader) =>
        new(reader.ReadString(), reader.ReadString(), reader.ReadArray(RecordWire.ReadItemSlot));
}
