/*
 * Turns items, skills, buffs, quests, guilds and parties into bytes and back, one writer and one
 * reader for each record. The fields go out bare, with no names or tags, so a reader has to take
 * the same types in the same order as its writer, and both must change together. Slots contain the
 * item layout, and guilds the member layout, so a change to an inner record also changes the outer
 * one. The list factories at the end hand these pairs to the replicated lists.
 */
using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Networking.Serialization;
using Emberwild.Game.Content;
using Emberwild.Game.Social;

namespace Emberwild.Game.World.Replication;

/// <summary>The wire layouts of the records that travel inside replicated fields, lists and calls.</summary>
public static class RecordWire
{
    public static void WriteItem(NetworkWriter writer, Item item)
    {
        writer.WriteInt32(item.hash);
        // The creature travels as its network identity, not as an object. No creature, or one
        // without a NetworkIdentity component, is written as null.
        writer.WriteIdentity(item.summoned?.GetComponent<NetworkIdentity>());
        writer.WriteInt32(item.summonedHealth);
        writer.WriteInt32(item.summonedLevel);
        writer.WriteInt64(item.summonedExperience);
    }

    /// <summary>A summoned creature this side does not see reads back as none.</summary>
    public static Item ReadItem(NetworkReader reader) => new()
    {
        hash = reader.ReadInt32(),
        summoned = reader.ReadIdentity()?.GameObject,
        summonedHealth = reader.ReadInt32(),
        summonedLevel = reader.ReadInt32(),
        summonedExperience = reader.ReadInt64(),
    };

    public static void WriteItemSlot(NetworkWriter writer, ItemSlot slot)
    {
        WriteItem(writer, slot.item);
        writer.WriteInt32(slot.amount);
    }

    /// <summary>
    /// Arguments are evaluated from left to right, so the item is read before the amount, as
    /// WriteItemSlot writes them.
    /// </summary>
    public static ItemSlot ReadItemSlot(NetworkReader reader) => new(ReadItem(reader), reader.ReadInt32());

    public static void WriteSkill(NetworkWriter writer, Skill skill)
    {
        writer.WriteInt32(skill.hash);
        writer.WriteInt32(skill.level);
        // Both ends are points in time, not remaining seconds: at scene time 10, a cooldown with
        // two seconds left is sent as 12.
        writer.WriteDouble(skill.castTimeEnd);
        writer.WriteDouble(skill.cooldownEnd);
    }

    /// <summary>
    /// An initializer assigns in the order written, so moving these lines changes which bytes land
    /// in which field.
    /// </summary>
    public static Skill ReadSkill(NetworkReader reader) => new()
    {
        hash = reader.ReadInt32(),
        level = reader.ReadInt32(),
        castTimeEnd = reader.ReadDouble(),
        cooldownEnd = reader.ReadDouble(),
    };

    public static void WriteBuff(NetworkWriter writer, Buff buff)
    {
        writer.WriteInt32(buff.hash);
        writer.WriteInt32(buff.level);
        writer.WriteDouble(buff.buffTimeEnd);
    }

    public static Buff ReadBuff(NetworkReader reader) => new()
    {
        hash = reader.ReadInt32(),
        level = reader.ReadInt32(),
        buffTimeEnd = reader.ReadDouble(),
    };

    public static void WriteQuest(NetworkWriter writer, Quest quest)
    {
        writer.WriteInt32(quest.hash);
        writer.WriteInt32(quest.progress);
        writer.WriteBool(quest.completed);
    }

    public static Quest ReadQuest(NetworkReader reader) => new()
    {
        hash = reader.ReadInt32(),
        progress = reader.ReadInt32(),
        completed = reader.ReadBool(),
    };

    public static void WriteGuild(NetworkWriter writer, Guild guild)
    {
        writer.WriteString(guild.name);
        writer.WriteString(guild.notice);
        writer.WriteArray(guild.members, WriteGuildMember);
    }

    /// <summary>
    /// A name or notice that reads as null becomes the empty string.
    /// </summary>
    public static Guild ReadGuild(NetworkReader reader) =>
        new(reader.ReadString() ?? "", reader.ReadString() ?? "", reader.ReadArray(ReadGuildMember));

    public static void WriteParty(NetworkWriter writer, Party party)
    {
        writer.WriteInt32(party.partyId);
        // The empty party has no member array.
        writer.WriteArray(party.members.Count == 0 ? null : party.members, static (w, name) => w.WriteString(name));
        // Two flags of the same type stand side by side: swapping them on one side only would
        // still compile and silently exchange experience and gold sharing.
        writer.WriteBool(party.shareExperience);
        writer.WriteBool(party.shareGold);
    }

    public static Party ReadParty(NetworkReader reader) =>
        new(reader.ReadInt32(), reader.ReadArray(static r => r.ReadString() ?? ""), reader.ReadBool(), reader.ReadBool());

    private static void WriteGuildMember(NetworkWriter writer, GuildMember member)
    {
        writer.WriteString(member.name);
        writer.WriteInt32(member.level);
        writer.WriteBool(member.online);
        // The rank takes a single byte, so the GuildRank values must stay within 0 to 255.
        writer.WriteByte((byte)member.rank);
    }

    private static GuildMember ReadGuildMember(NetworkReader reader) =>
        new(reader.ReadString() ?? "", reader.ReadInt32(), reader.ReadBool(), (GuildRank)reader.ReadByte());

    /// <summary>
    /// Every call makes a new list, so each owner gets its own.
    /// </summary>
    public static SyncList<Skill> SkillList() => new(WriteSkill, ReadSkill);

    public static SyncList<Buff> BuffList() => new(WriteBuff, ReadBuff);

    public static SyncList<ItemSlot> ItemSlotList() => new(WriteItemSlot, ReadItemSlot);

    public static SyncList<Quest> QuestList() => new(WriteQuest, ReadQuest);
}
