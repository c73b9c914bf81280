using Emberwild.Game.Content;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Persistence;

// Saving live players. Each list save rewrites all rows of the character (delete, then one
// insert per stored element); nothing tracks changes. Timers are written as the seconds that
// remain, because network time starts at 0 again when the server restarts. A save that fails
// in the middle rolls its transaction back, so the previous save stays whole, and the error
// still reaches the caller.
public sealed partial class GameDatabase
{
    /// <summary>
    /// Writes the character row and its lists, and the player's guild. With
    /// <paramref name="useTransaction"/> the save is all or nothing; without, it runs inside the
    /// caller's transaction (or statement by statement when there is none).
    /// </summary>
    public void CharacterSave(Player player, bool online, bool useTransaction)
    {
        if (useTransaction)
        {
            InTransaction(() => SaveCharacterParts(player, online));
        }
        else
        {
            SaveCharacterParts(player, online);
        }
    }

    /// <summary>Saves every player in sequence order in one transaction: all of them, or none when one fails.</summary>
    public void CharacterSaveMany(IEnumerable<Player> players, bool online) => InTransaction(() =>
    {
        foreach (var player in players)
        {
            SaveCharacterParts(player, online);
        }
    });

    private void SaveCharacterParts(Player player, bool online)
    {
        player.SyncSummonsToItems();
        var position = player.GameObject.Position;
        ExecuteNonQuery(
            "INSERT OR REPLACE INTO characters VALUES (@name, @account, @class, @x, @y, @level, @health, @mana, @strength, @intelligence, @precision, @experience, @skillExperience, @gold, @coins, @online, @lastsaved, 0)",
            ("@name", player.name),
            ("@account", player.account),
            ("@class", player.className),
            ("@x", position.X),
            ("@y", position.Y),
            ("@level", player.level),
            ("@health", player.health),
            ("@mana", player.mana),
            ("@strength", player.strength),
            ("@intelligence", player.intelligence),
            ("@precision", player.precision),
            ("@experience", player.experience),
            ("@skillExperience", player.skillExperience),
            ("@gold", player.gold),
            ("@coins", player.coins),
            ("@online", online ? 1 : 0),
            ("@lastsaved", UtcNowText));
        SaveInventory(player);
        SaveEquipment(player);
        SaveSkills(player);
        SaveBuffs(player);
        SaveQuests(player);
        if (!string.IsNullOrWhiteSpace(player.guild.name))
        {
            SaveGuild(player.guild, useTransaction: false);
        }
        ExtensionHooks.InvokeMany(typeof(Database), this, "CharacterSave_", player);
    }

    /// <summary>Inventory slots that hold something, with the item's summoned values.</summary>
    public void SaveInventory(Player player)
    {
        ExecuteNonQuery("DELETE FROM character_inventory WHERE character=@character", ("@character", player.name));
        for (int i = 0; i < player.inventory.Count; i++)
        {
            var slot = player.inventory[i];
            if (slot.amount > 0)
            {
                ExecuteNonQuery(
                    "INSERT INTO character_inventory VALUES (@character, @slot, @name, @amount, @summonedHealth, @summonedLevel, @summonedExperience)",
                    ("@character", player.name),
                    ("@slot", i),
                    ("@name", slot.item.name),
                    ("@amount", slot.amount),
                    ("@summonedHealth", slot.item.summonedHealth),
                    ("@summonedLevel", slot.item.summonedLevel),
                    ("@summonedExperience", slot.item.summonedExperience));
            }
        }
    }

    /// <summary>Equipment slots that hold something.</summary>
    public void SaveEquipment(Player player)
    {
        ExecuteNonQuery("DELETE FROM character_equipment WHERE character=@character", ("@character", player.name));
        for (int i = 0; i < player.equipment.Count; i++)
        {
            var slot = player.equipment[i];
            if (slot.amount > 0)
            {
                ExecuteNonQuery(
                    "INSERT INTO character_equipment VALUES (@character, @slot, @name, @amount)",
                    ("@character", player.name), ("@slot", i), ("@name", slot.item.name), ("@amount", slot.amount));
            }
        }
    }

    /// <summary>Learned skills (level above 0) with the cast time and cooldown that remain.</summary>
    public void SaveSkills(Player player)
    {
        ExecuteNonQuery("DELETE FROM character_skills WHERE character=@character", ("@character", player.name));
        foreach (var skill in player.skills)
        {
            if (skill.level > 0)
            {
                ExecuteNonQuery(
                    "INSERT INTO character_skills VALUES (@character, @name, @level, @castTimeEnd, @cooldownEnd)",
                    ("@character", player.name),
                    ("@name", skill.name),
                    ("@level", skill.level),
                    ("@castTimeEnd", skill.CastTimeRemaining()),
                    ("@cooldownEnd", skill.CooldownRemaining()));
            }
        }
    }

    /// <summary>Every buff with the time it has left.</summary>
    public void SaveBuffs(Player player)
    {
        ExecuteNonQuery("DELETE FROM character_buffs WHERE character=@character", ("@character", player.name));
        foreach (var buff in player.buffs)
        {
            ExecuteNonQuery(
                "INSERT INTO character_buffs VALUES (@character, @name, @level, @buffTimeEnd)",
                ("@character", player.name), ("@name", buff.name), ("@level", buff.level), ("@buffTimeEnd", buff.BuffTimeRemaining()));
        }
    }

    public void SaveQuests(Player player)
    {
        ExecuteNonQuery("DELETE FROM character_quests WHERE character=@character", ("@character", player.name));
        foreach (var quest in player.quests)
        {
            ExecuteNonQuery(
                "INSERT INTO character_quests VALUES (@character, @name, @progress, @completed)",
                ("@character", player.name), ("@name", quest.name), ("@progress", quest.progress), ("@completed", quest.completed ? 1 : 0));
        }
    }
}
