using Emberwild.Engine.Networking.Objects;
using Emberwild.Game.Content;
using Emberwild.Game.Social;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Persistence;

/// <summary>
/// A character exactly as a save stores it, copied from the live player on the game thread.
/// It holds plain values only, so a writer on another thread can store it while the world goes
/// on changing the player. Timers are already the seconds that remain. Only the saver
/// (<see cref="CharacterSaves"/>) fills one of its snapshots again, once its writer no longer holds it.
/// </summary>
public sealed record CharacterSnapshot
{
    public string Name { get; internal set; } = "";

    public string Account { get; internal set; } = "";

    public string ClassName { get; internal set; } = "";

    public float X { get; internal set; }

    public float Y { get; internal set; }

    public int Level { get; internal set; }

    public int Health { get; internal set; }

    public int Mana { get; internal set; }

    public int Strength { get; internal set; }

    public int Intelligence { get; internal set; }

    public int Precision { get; internal set; }

    public long Experience { get; internal set; }

    public long SkillExperience { get; internal set; }

    public long Gold { get; internal set; }

    public long Coins { get; internal set; }

    public bool Online { get; internal set; }

    public StoredSlot[] Inventory { get; internal set; } = [];

    public StoredSlot[] Equipment { get; internal set; } = [];

    public StoredSkill[] Skills { get; internal set; } = [];

    public StoredBuff[] Buffs { get; internal set; } = [];

    public StoredQuest[] Quests { get; internal set; } = [];

    public Guild Guild { get; internal set; }

    public StoredSlot[] Bank { get; internal set; } = [];

    public long BankGold { get; internal set; }

    /// <summary>
    /// The saver's record of the player this snapshot copied, for the saver's snapshots only:
    /// two snapshots with the same lineage are copies of one player, the later one sharing the
    /// earlier one's unchanged lists.
    /// </summary>
    internal object? Lineage { get; set; }

    /// <summary>
    /// Copies what a save of <paramref name="player"/> stores, with the online flag the save
    /// writes. The living pet's and mount's progress goes into their items first, so the copy
    /// holds it.
    /// </summary>
    public static CharacterSnapshot Of(Player player, bool online)
    {
        player.SyncSummonsToItems();
        return new CharacterSnapshot().Fill(player, online, SlotsOf(player.inventory), EquipmentOf(player), SkillsOf(player), BuffsOf(player), QuestsOf(player), SlotsOf(player.bank), GuildOf(player));
    }

    /// <summary>Fills this snapshot with the player's values and the given copies of the lists; the caller has synced the summons to their items.</summary>
    internal CharacterSnapshot Fill(Player player, bool online, StoredSlot[] inventory, StoredSlot[] equipment, StoredSkill[] skills, StoredBuff[] buffs, StoredQuest[] quests, StoredSlot[] bank, Guild guild)
    {
        var position = player.GameObject.Position;
        (Name, Account, ClassName, X, Y) = (player.name, player.account, player.className, position.X, position.Y);
        (Level, Health, Mana, Strength, Intelligence, Precision) = (player.level, player.health, player.mana, player.strength, player.intelligence, player.precision);
        (Experience, SkillExperience, Gold, Coins, Online) = (player.experience, player.skillExperience, player.gold, player.coins, online);
        (Inventory, Equipment, Skills, Buffs, Quests, Guild, Bank, BankGold) = (inventory, equipment, skills, buffs, quests, guild, bank, player.bankGold);
        return this;
    }

    /// <summary>The player is in a guild: its guild is written with it.</summary>
    public bool HasGuild => !string.IsNullOrWhiteSpace(Guild.name);

    // Each list's rows take their template names from names, when given, where it knows them,
    // and their array from buffers, when given.

    /// <summary>The filled slots of an inventory or the bank, with each item's summoned values.</summary>
    internal static StoredSlot[] SlotsOf(SyncList<ItemSlot> slots, TemplateNames? names = null, RowBuffers<StoredSlot>? buffers = null)
    {
        var rows = Rows(FilledSlots(slots), buffers);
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
    internal static StoredSlot[] EquipmentOf(Player player, TemplateNames? names = null, RowBuffers<StoredSlot>? buffers = null)
    {
        var rows = Rows(FilledSlots(player.equipment), buffers);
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
    internal static StoredSkill[] SkillsOf(Player player, TemplateNames? names = null, RowBuffers<StoredSkill>? buffers = null)
    {
        int learned = 0;
        for (int i = 0; i < player.skills.Count; i++)
        {
            learned += player.skills[i].level > 0 ? 1 : 0;
        }
        var rows = Rows(learned, buffers);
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
    internal static StoredBuff[] BuffsOf(Player player, TemplateNames? names = null, RowBuffers<StoredBuff>? buffers = null)
    {
        var rows = Rows(player.buffs.Count, buffers);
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

    internal static StoredQuest[] QuestsOf(Player player, TemplateNames? names = null, RowBuffers<StoredQuest>? buffers = null)
    {
        var rows = Rows(player.quests.Count, buffers);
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
    // Every row of an array handed out is written before the snapshot is used.
    private static T[] Rows<T>(int count, RowBuffers<T>? buffers) => count == 0 ? [] : buffers?.Take(count) ?? new T[count];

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
