using Emberwild.Engine.Runtime;
using Emberwild.Game.World.Entities;
using Microsoft.Extensions.Logging;

namespace Emberwild.Game.Client;

/// <summary>
/// Keeps a character's skill bar in the stored preferences, one key per slot: the character's
/// name, "_skillbar_" and the slot index. A stored reference to something the character no
/// longer has is dropped when loading; without stored slots the learned skills fill the bar in order.
/// </summary>
public static class SkillbarStorage
{
    public static string KeyOf(string characterName, int slot) => characterName + "_skillbar_" + slot;

    public static void Load(Player player, SkillbarEntry[] skillbar, Preferences? preferences, ILogger log)
    {
        log.LogInformation("loading skillbar for {Name}", player.name);
        var learned = player.skills.Where(s => s.level > 0).ToList();
        for (int i = 0; i < skillbar.Length; i++)
        {
            string key = KeyOf(player.name, i);
            if (preferences is not null && preferences.HasKey(key))
            {
                string entry = preferences.GetString(key);
                if (HasReference(player, entry))
                {
                    skillbar[i].reference = entry;
                }
            }
            else if (i < learned.Count)
            {
                skillbar[i].reference = learned[i].name;
            }
        }
    }

    public static void Save(Player player, SkillbarEntry[] skillbar, Preferences preferences)
    {
        for (int i = 0; i < skillbar.Length; i++)
        {
            preferences.SetString(KeyOf(player.name, i), skillbar[i].reference ?? "");
        }
        preferences.Save();
    }

    // A learned skill, or an item carried in the inventory or worn.
    private static bool HasReference(Player player, string name) =>
        player.skills.Any(s => s.level > 0 && s.name == name)
        || player.inventory.Any(s => s.amount > 0 && s.item.name == name)
        || player.equipment.Any(s => s.amount > 0 && s.item.name == name);
}
