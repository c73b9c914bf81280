using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Networking.Serialization;
using Emberwild.Game.Content;

namespace Emberwild.Game.Network.Messages;

/// <summary>The wire layout of an item slot: the item (hash, summoned creature, its health, level and experience), then the amount.</summary>
public static class ItemSlotWire
{
    public static void Write(NetworkWriter writer, ItemSlot slot)
    {
        writer.WriteInt32(slot.item.hash);
        writer.WriteIdentity(slot.item.summoned?.GetComponent<NetworkIdentity>());
        writer.WriteInt32(slot.item.summonedHealth);
        writer.WriteInt32(slot.item.summonedLevel);
        writer.WriteInt64(slot.item.summonedExperience);
        writer.WriteInt32(slot.amount);
    }

    /// <summary>A summoned creature that is not spawned on this side reads back as none.</summary>
    public static ItemSlot Read(NetworkReader reader)
    {
        var item = new Item
        {
            hash = reader.ReadInt32(),
            summoned = reader.ReadIdentity()?.GameObject,
            summonedHealth = reader.ReadInt32(),
            summonedLevel = reader.ReadInt32(),
            summonedExperience = reader.ReadInt64(),
        };
        return new ItemSlot(item, reader.ReadInt32());
    }
}
