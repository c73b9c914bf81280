using Emberwild.Engine.Networking.Objects;
using Emberwild.Game.Content;
using Emberwild.Game.Social;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Persistence;

/// <summary>
/// A character exactly as a save stores it, copied from the live player on the game thread.
/// It holds plain values only, so a writer on another thread can store it while the world goes
/// on changing the player. Timers are already the seconds that remain.
/// </summary>
public sealed record CharacterSnapshot(
    string Name,
    string Account,
    string ClassName,
    float X,
    float Y,
    int Level,
    int Health,
    int Mana,
    int Strength,
    int Intelligence,
    int Precision,
    long Experience,
    long SkillExperience,
    long Gold,
    long Coins,
    bool Online,
    StoredSlot[] Inventory,
    StoredSlot[] Equipment,
    StoredSkill[] Skills,
    StoredBuff[] Buffs,
    StoredQuest[] Quests,
    Guild Guild,
    StoredSlot[] Bank,
    long BankGold)
{
    /// <summary>
    /// Copies what a save of <paramref name="player"/> stores, with the online flag the save
    /// writes. The living pet's and mount's progress goes into their items first, so the copy
    /// holds it.
    /// </summary>
    public static CharacterSnapshot Of(Player player, bool online)
    {
        player.SyncSummonsToItems();
        var position = player.GameObject.Position;
        return new CharacterSnapshot(
            player.name,
            player.account,
            player.className,
            position.X,
            position.Y,
            player.level,
            player.health,
            player.mana,
            player.strength,
            player.intelligence,
            player.precision,
            player.experience,
            player.skillExperience,
            player.gold,
            player.coins,
            online,
            InventoryOf(player),
            EquipmentOf(player),
            SkillsOf(player),
            BuffsOf(player),
            QuestsOf(player),
            GuildOf(player),
            SlotsOf(player.bank),
            player.bankGold);
    }

    /// <summary>The player is in a guild: its guild is written with it.</summary>
    public bool HasGuild => !string.IsNullOrWhiteSpace(Guild.name);

    /// <summary>Inventory slots that hold something, with the item's summoned values.</summary>
    public static StoredSlot[] InventoryOf(Player player) => SlotsOf(player.inventory);

    // The filled slots of an inventory or the bank, with each item's summoned values.
    private static StoredSlot[] SlotsOf(SyncList<ItemSlot> slots)
    {
        var rows = new StoredSlot[FilledSlots(slots)];
        int row = 0;
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            if (slot.amount > 0)
            {
                rows[row++] = new StoredSlot(i, slot.item.name, slot.amount, slot.item.summonedHealth, slot.item.summonedLevel, slot.item.summonedExperience);
            }
        }
        return rows;
    }

    /// <summary>Equipment slots that hold something.</summary>
    public static StoredSlot[] EquipmentOf(Player player)
    {
        var rows = new StoredSlot[FilledSlots(player.equipment)];
        int row = 0;
        for (int i = 0; i < player.equipment.Count; i++)
        {
            var slot = player.equipment[i];
            if (slot.amount > 0)
            {
                rows[row++] = new StoredSlot(i, slot.item.name, slot.amount, 0, 0, 0);
            }
        }
        return rows;
    }

    /// <summary>Learned skills (level above 0) with the cast time and cooldown that remain.</summary>
    public static StoredSkill[] SkillsOf(Player player)
    {
        int learned = 0;
        for (int i = 0; i < player.skills.Count; i++)
        {
            learned += player.skills[i].level > 0 ? 1 : 0;
        }
        var rows = new StoredSkill[learned];
        int row = 0;
        double now = player.NetworkNow;
        for (int i = 0; i < player.skills.Count; i++)
        {
            var skill = player.skills[i];
            if (skill.level > 0)
            {
                rows[row++] = new StoredSkill(skill.name, skill.level, skill.CastTimeRemaining(now), skill.CooldownRemaining(now));
            }
        }
        return rows;
    }

    /// <summary>Every buff with the time it has left.</summary>
    public static StoredBuff[] BuffsOf(Player player)
    {
        var rows = new StoredBuff[player.buffs.Count];
        double now = player.NetworkNow;
        for (int i = 0; i < rows.Length; i++)
        {
            var buff = player.buffs[i];
            rows[i] = new StoredBuff(buff.name, buff.level, buff.BuffTimeRemaining(now));
        }
        return rows;
    }

    public static StoredQuest[] QuestsOf(Player player)
    {
        var rows = new StoredQuest[player.quests.Count];
        for (int i = 0; i < rows.Length; i++)
        {
            var quest = player.quests[i];
            rows[i] = new StoredQuest(quest.name, quest.progress, quest.completed);
        }
        return rows;
    }

    private static int FilledSlots(SyncList<ItemSlot> slots)
    {
        int filled = 0;
        for (int i = 0; i < slots.Count; i++)
        {
            filled += slots[i].amount > 0 ? 1 : 0;
        }
        return filled;
    }

    // The guild value is shared with the guild system, which may replace its member array later: the snapshot keeps its own copy.
    private static Guild GuildOf(Player player)
    {
        var guild = player.guild;
        return guild.members is { } members ? guild with { members = [.. members] } : guild;
    }
}
