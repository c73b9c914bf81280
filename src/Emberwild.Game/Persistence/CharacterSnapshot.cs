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
        return Of(player, online, SlotsOf(player.inventory), EquipmentOf(player), SkillsOf(player), BuffsOf(player), QuestsOf(player), SlotsOf(player.bank), GuildOf(player));
    }

    /// <summary>The snapshot with the given copies of the lists; the caller has synced the summons to their items.</summary>
    internal static CharacterSnapshot Of(Player player, bool online, StoredSlot[] inventory, StoredSlot[] equipment, StoredSkill[] skills, StoredBuff[] buffs, StoredQuest[] quests, StoredSlot[] bank, Guild guild)
    {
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
            inventory,
            equipment,
            skills,
            buffs,
            quests,
            guild,
            bank,
            player.bankGold);
    }

    /// <summary>The player is in a guild: its guild is written with it.</summary>
    public bool HasGuild => !string.IsNullOrWhiteSpace(Guild.name);

    // Each list's rows take their template names from names, when given, where it knows them.

    /// <summary>The filled slots of an inventory or the bank, with each item's summoned values.</summary>
    internal static StoredSlot[] SlotsOf(SyncList<ItemSlot> slots, TemplateNames? names = null)
    {
        var rows = Rows<StoredSlot>(FilledSlots(slots));
        names?.Fit(slots.Count);
        int row = 0;
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            if (slot.amount > 0)
            {
                string name = names?.At(i, slot.item.hash) ?? names?.Remember(i, slot.item.hash, slot.item.name) ?? slot.item.name;
                rows[row++] = new StoredSlot(i, name, slot.amount, slot.item.summonedHealth, slot.item.summonedLevel, slot.item.summonedExperience);
            }
        }
        return rows;
    }

    /// <summary>Equipment slots that hold something.</summary>
    internal static StoredSlot[] EquipmentOf(Player player, TemplateNames? names = null)
    {
        var rows = Rows<StoredSlot>(FilledSlots(player.equipment));
        names?.Fit(player.equipment.Count);
        int row = 0;
        for (int i = 0; i < player.equipment.Count; i++)
        {
            var slot = player.equipment[i];
            if (slot.amount > 0)
            {
                string name = names?.At(i, slot.item.hash) ?? names?.Remember(i, slot.item.hash, slot.item.name) ?? slot.item.name;
                rows[row++] = new StoredSlot(i, name, slot.amount, 0, 0, 0);
            }
        }
        return rows;
    }

    /// <summary>Learned skills (level above 0) with the cast time and cooldown that remain.</summary>
    internal static StoredSkill[] SkillsOf(Player player, TemplateNames? names = null)
    {
        int learned = 0;
        for (int i = 0; i < player.skills.Count; i++)
        {
            learned += player.skills[i].level > 0 ? 1 : 0;
        }
        var rows = Rows<StoredSkill>(learned);
        names?.Fit(player.skills.Count);
        int row = 0;
        double now = player.NetworkNow;
        for (int i = 0; i < player.skills.Count; i++)
        {
            var skill = player.skills[i];
            if (skill.level > 0)
            {
                string name = names?.At(i, skill.hash) ?? names?.Remember(i, skill.hash, skill.name) ?? skill.name;
                rows[row++] = new StoredSkill(name, skill.level, skill.CastTimeRemaining(now), skill.CooldownRemaining(now));
            }
        }
        return rows;
    }

    /// <summary>Every buff with the time it has left.</summary>
    internal static StoredBuff[] BuffsOf(Player player, TemplateNames? names = null)
    {
        var rows = Rows<StoredBuff>(player.buffs.Count);
        names?.Fit(rows.Length);
        double now = player.NetworkNow;
        for (int i = 0; i < rows.Length; i++)
        {
            var buff = player.buffs[i];
            string name = names?.At(i, buff.hash) ?? names?.Remember(i, buff.hash, buff.name) ?? buff.name;
            rows[i] = new StoredBuff(name, buff.level, buff.BuffTimeRemaining(now));
        }
        return rows;
    }

    internal static StoredQuest[] QuestsOf(Player player, TemplateNames? names = null)
    {
        var rows = Rows<StoredQuest>(player.quests.Count);
        names?.Fit(rows.Length);
        for (int i = 0; i < rows.Length; i++)
        {
            var quest = player.quests[i];
            string name = names?.At(i, quest.hash) ?? names?.Remember(i, quest.hash, quest.name) ?? quest.name;
            rows[i] = new StoredQuest(name, quest.progress, quest.completed);
        }
        return rows;
    }

    // An empty list (no buffs, an empty bank) is the shared empty array: nothing to allocate.
    private static T[] Rows<T>(int count) => count == 0 ? [] : new T[count];

    private static int FilledSlots(SyncList<ItemSlot> slots)
    {
        int filled = 0;
        for (int i = 0; i < slots.Count; i++)
        {
            filled += slots[i].amount > 0 ? 1 : 0;
        }
        return filled;
    }

    /// <summary>The guild value is shared with the guild system, which may replace its member array later: the snapshot keeps its own copy.</summary>
    internal static Guild GuildOf(Player player)
    {
        var guild = player.guild;
        return guild.members is { } members ? guild with { members = [.. members] } : guild;
    }
}
