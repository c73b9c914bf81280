using System.Runtime.CompilerServices;
using Emberwild.Game.Social;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Persistence;

/// <summary>
/// Snapshots of a world's players for its saves, each list copied only when it changed since the
/// last snapshot of the same player: a list whose version has not moved (and, for the skills, that
/// had no cast or cooldown running) is that snapshot's rows again, and a row whose template did
/// not change at its index takes its name from the last copy. The rows are never written to
/// while a snapshot holds them, so two snapshots and the writer thread may share them. Once the
/// writer is done with a snapshot (<see cref="Reuse"/>), its record and the arrays the newer
/// snapshot does not share are filled again by later snapshots: a periodic save of 1,000 players
/// copies what a minute of play changed into the arrays of the save before, and allocates next to
/// nothing. Game thread only.
/// </summary>
internal sealed class CharacterSnapshots
{
    // Dies with its player, so a player who leaves without a last save leaves nothing behind.
    private readonly ConditionalWeakTable<Player, Last> last = [];
    private readonly Stack<CharacterSnapshot> records = new();
    private readonly RowBuffers<StoredSlot> slots = new();
    private readonly RowBuffers<StoredSkill> skills = new();
    private readonly RowBuffers<StoredBuff> buffs = new();
    private readonly RowBuffers<StoredQuest> quests = new();

    public CharacterSnapshot Of(Player player, bool online)
    {
        player.SyncSummonsToItems();
        var before = last.GetOrCreateValue(player);
        var previous = before.Snapshot;
        var snapshot = (records.TryPop(out var record) ? record : new CharacterSnapshot()).Fill(
            player,
            online,
            previous is not null && before.Inventory == player.inventory.Version ? previous.Inventory : CharacterSnapshot.SlotsOf(player.inventory, before.InventoryNames, slots),
            previous is not null && before.Equipment == player.equipment.Version ? previous.Equipment : CharacterSnapshot.EquipmentOf(player, before.EquipmentNames, slots),
            previous is not null && before.Skills == player.skills.Version && !before.SkillTimersRunning ? previous.Skills : CharacterSnapshot.SkillsOf(player, before.SkillNames, skills),
            CharacterSnapshot.BuffsOf(player, before.BuffNames, buffs),
            previous is not null && before.Quests == player.quests.Version ? previous.Quests : CharacterSnapshot.QuestsOf(player, before.QuestNames, quests),
            previous is not null && before.Bank == player.bank.Version ? previous.Bank : CharacterSnapshot.SlotsOf(player.bank, before.BankNames, slots),
            previous is not null && before.Guild.Equals(player.guild) ? previous.Guild : CharacterSnapshot.GuildOf(player));
        snapshot.Lineage = before;
        before.Remember(player, snapshot);
        return snapshot;
    }

    /// <summary>
    /// The writer no longer holds <paramref name="done"/>, having stored <paramref name="newer"/>
    /// of the same character in its place (or tried to). When both are this saver's copies of one
    /// player, taken in that order, nothing else can hold <paramref name="done"/> or the arrays
    /// that <paramref name="newer"/> does not share: the newer snapshot and every one after it
    /// share rows only from it onwards. They are kept for later snapshots. Anything else is left
    /// to the collector.
    /// </summary>
    public void Reuse(CharacterSnapshot done, CharacterSnapshot newer)
    {
        if (done.Lineage is null || done.Lineage != newer.Lineage || ReferenceEquals(done, newer))
        {
            return;
        }
        GiveUnshared(slots, done.Inventory, newer.Inventory);
        GiveUnshared(slots, done.Equipment, newer.Equipment);
        GiveUnshared(skills, done.Skills, newer.Skills);
        GiveUnshared(buffs, done.Buffs, newer.Buffs);
        GiveUnshared(quests, done.Quests, newer.Quests);
        GiveUnshared(slots, done.Bank, newer.Bank);
        done.Lineage = null;
        records.Push(done);
    }

    private static void GiveUnshared<T>(RowBuffers<T> buffers, T[] done, T[] newer)
    {
        if (!ReferenceEquals(done, newer))
        {
            buffers.Give(done);
        }
    }

    private sealed class Last
    {
        public CharacterSnapshot? Snapshot { get; private set; }

        public TemplateNames InventoryNames { get; } = new();

        public TemplateNames EquipmentNames { get; } = new();

        public TemplateNames SkillNames { get; } = new();

        public TemplateNames BuffNames { get; } = new();

        public TemplateNames QuestNames { get; } = new();

        public TemplateNames BankNames { get; } = new();

        public int Inventory { get; private set; }

        public int Equipment { get; private set; }

        public int Skills { get; private set; }

        public int Quests { get; private set; }

        public int Bank { get; private set; }

        /// <summary>The player's guild value that the snapshot copied; guilds compare by name, notice and members.</summary>
        public Guild Guild { get; private set; }

        /// <summary>A remaining time in the skill rows shrinks with every frame, so such rows are copied again.</summary>
        public bool SkillTimersRunning { get; private set; }

        public void Remember(Player player, CharacterSnapshot snapshot)
        {
            Snapshot = snapshot;
            (Inventory, Equipment, Skills, Quests, Bank) = (player.inventory.Version, player.equipment.Version, player.skills.Version, player.quests.Version, player.bank.Version);
            Guild = player.guild;
            SkillTimersRunning = Array.Exists(snapshot.Skills, static skill => skill.CastTimeRemaining > 0 || skill.CooldownRemaining > 0);
        }
    }
}
