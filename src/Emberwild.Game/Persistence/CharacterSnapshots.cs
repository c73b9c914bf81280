using System.Runtime.CompilerServices;
using Emberwild.Game.Social;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Persistence;

/// <summary>
/// Snapshots of a world's players for its saves, each list copied only when it changed since the
/// last snapshot of the same player: a list whose version has not moved (and, for the skills, that
/// had no cast or cooldown running) is that snapshot's rows again, and a row whose template did
/// not change at its index takes its name from the last copy. The rows are never written to
/// once made, so two snapshots and the writer thread may share them. A save of 1,000 players then
/// copies what a minute of play changed instead of every row, and allocates as little. Game thread only.
/// </summary>
internal sealed class CharacterSnapshots
{
    // Dies with its player, so a player who leaves without a last save leaves nothing behind.
    private readonly ConditionalWeakTable<Player, Last> last = [];

    public CharacterSnapshot Of(Player player, bool online)
    {
        player.SyncSummonsToItems();
        var before = last.GetOrCreateValue(player);
        var previous = before.Snapshot;
        var snapshot = CharacterSnapshot.Of(
            player,
            online,
            previous is not null && before.Inventory == player.inventory.Version ? previous.Inventory : CharacterSnapshot.SlotsOf(player.inventory, before.InventoryNames),
            previous is not null && before.Equipment == player.equipment.Version ? previous.Equipment : CharacterSnapshot.EquipmentOf(player, before.EquipmentNames),
            previous is not null && before.Skills == player.skills.Version && !before.SkillTimersRunning ? previous.Skills : CharacterSnapshot.SkillsOf(player, before.SkillNames),
            CharacterSnapshot.BuffsOf(player, before.BuffNames),
            previous is not null && before.Quests == player.quests.Version ? previous.Quests : CharacterSnapshot.QuestsOf(player, before.QuestNames),
            previous is not null && before.Bank == player.bank.Version ? previous.Bank : CharacterSnapshot.SlotsOf(player.bank, before.BankNames),
            previous is not null && before.Guild.Equals(player.guild) ? previous.Guild : CharacterSnapshot.GuildOf(player));
        before.Remember(player, snapshot);
        return snapshot;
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
