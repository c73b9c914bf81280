using System.Numerics;
using Emberwild.Engine.Navigation;
using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Content;
using Emberwild.Game.Hooks;
using Emberwild.Game.World.Entities;
using Emberwild.Game.World.Zones;
using Microsoft.Extensions.Logging;

namespace Emberwild.Game.Persistence;

// Loading a stored character into a new live player object. Rows that no longer fit the
// content (a removed template, a slot beyond the current size) are skipped with a warning and
// the rest of the character loads. Timers were stored as remaining seconds, since network
// time restarts with the server; they become end times relative to the current network time.
public sealed partial class GameDatabase
{
    /// <summary>
    /// Builds the character <paramref name="characterName"/> from its class template in
    /// <paramref name="scene"/>, or none when it does not exist, is deleted, or its class is
    /// not among <paramref name="classes"/>. A load for the world (not a preview) marks the
    /// character online; the caller destroys a preview after reading it.
    /// </summary>
    public Player? CharacterLoad(Scene scene, string characterName, IReadOnlyList<Prefab> classes, bool isPreview)
    {
        var rows = ExecuteReader("SELECT * FROM characters WHERE name=@name AND deleted=0", ("@name", characterName));
        if (rows.Count != 1)
        {
            return null;
        }
        var row = rows[0];
        string className = (string)row[2]!;
        var template = classes.FirstOrDefault(c => c.Name == className);
        if (template is null)
        {
            scene.LoggerFactory.CreateLogger<Database>().LogError("no prefab found for class: {ClassName}", className);
            return null;
        }
        var position = new Vector2(ToSingle(row[3]), ToSingle(row[4]));
        var obj = scene.Instantiate(template, position);
        try
        {
            var player = obj.GetComponent<Player>() ?? throw new InvalidOperationException($"The player class template \"{className}\" builds no Player.");
            obj.Name = (string)row[0]!;
            player.account = (string)row[1]!;
            player.className = className;
            ReadStats(player, row);
            PlaceOnNavMesh(player, position);
            LoadInventory(player);
            LoadEquipment(player);
            LoadBank(player);
            LoadSkills(player);
            LoadBuffs(player);
            LoadQuests(player);
            LoadGuildOnDemand(player);
            // After the lists: the maxima now include equipment, skill and buff bonuses, and the setters clamp to them.
            player.health = ToInt32(row[6]);
            player.mana = ToInt32(row[7]);
            if (!isPreview)
            {
                ExecuteNonQuery("UPDATE characters SET online=1, lastsaved=@lastsaved WHERE name=@name", ("@lastsaved", UtcNow), ("@name", player.name));
            }
            Hooks.CharacterLoad.Run(this, player);
            return player;
        }
        catch
        {
            Discard(obj);
            throw;
        }
    }

    /// <summary>
    /// Removes an object that must never take part in the world (a preview, a character just
    /// created): switched off at once, so it never starts or updates, and destroyed at the end of the frame.
    /// </summary>
    public static void Discard(GameObject obj)
    {
        obj.SetActive(false);
        obj.Scene.Destroy(obj);
    }

    // The loads report under the database's name in the player's scene.
    private static ILogger LogOf(Player player) => player.Scene.LoggerFactory.CreateLogger<Database>();

    // A REAL column may hand back an integer when the value was written as one.
    private static float ToSingle(object? value) => (float)Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture);

    // Columns by position; the experience goes through its property after the level.
    private static void ReadStats(Player player, object?[] row)
    {
        player.level = ToInt32(row[5]);
        player.strength = ToInt32(row[8]);
        player.intelligence = ToInt32(row[9]);
        player.precision = ToInt32(row[10]);
        player.experience = (long)row[11]!;
        player.skillExperience = (long)row[12]!;
        player.gold = (long)row[13]!;
        player.coins = (long)row[14]!;
    }

    // A stored place off the walkable area (the map changed) becomes the nearest start position.
    private static void PlaceOnNavMesh(Player player, Vector2 position)
    {
        var agent = player.GameObject.GetComponent<NavMeshAgent2D>();
        if (agent is not null && !agent.Warp(position))
        {
            agent.Warp(StartPositions.GetNearestStartPosition(player.Scene, position));
        }
    }

    public void LoadInventory(Player player)
    {
        for (int i = 0; i < player.inventorySize; i++)
        {
            player.inventory.Add(default);
        }
        LoadSlots(player, player.inventory, "character_inventory", "LoadInventory");
    }

    /// <summary>The bank's slots and its gold; a character that never banked has an empty one.</summary>
    public void LoadBank(Player player)
    {
        player.AddEmptyBankSlots();
        LoadSlots(player, player.bank, "character_bank", "LoadBank");
        player.bankGold = ExecuteScalar("SELECT gold FROM character_bank_gold WHERE character=@character", ("@character", player.name)) is long gold ? gold : 0;
    }

    // Stored rows with the items' summoned values into slots that were already added.
    private void LoadSlots(Player player, SyncList<ItemSlot> slots, string table, string operation)
    {
        foreach (var row in ExecuteReader($"SELECT name, slot, amount, summonedHealth, summonedLevel, summonedExperience FROM {table} WHERE character=@character", ("@character", player.name)))
        {
            if (SlotItem(player, row, slots.Count, operation) is not (int slot, Item item))
            {
                continue;
            }
            item.summonedHealth = ToInt32(row[3]);
            item.summonedLevel = ToInt32(row[4]);
            item.summonedExperience = (long)row[5]!;
            slots[slot] = new ItemSlot(item, ToInt32(row[2]));
        }
    }

    public void LoadEquipment(Player player)
    {
        int size = player.equipmentInfo.Length;
        for (int i = 0; i < size; i++)
        {
            player.equipment.Add(default);
        }
        foreach (var row in ExecuteReader("SELECT name, slot, amount FROM character_equipment WHERE character=@character", ("@character", player.name)))
        {
            if (SlotItem(player, row, size, "LoadEquipment") is (int slot, Item item))
            {
                player.equipment[slot] = new ItemSlot(item, ToInt32(row[2]));
            }
        }
    }

    // The slot and a fresh item of a stored (name, slot, …) row, or none with the warning when it does not fit.
    private static (int Slot, Item Item)? SlotItem(Player player, object?[] row, int size, string operation)
    {
        string name = (string)row[0]!;
        int slot = ToInt32(row[1]);
        if (slot >= size)
        {
            LogOf(player).LogWarning("{Operation}: skipped slot {Slot} for {Player} because it's bigger than size {Size}", operation, slot, player.name, size);
            return null;
        }
        if (ScriptableItem.dict is not { } items || !items.TryGetValue(name.GetStableHashCode(), out var template))
        {
            LogOf(player).LogWarning("{Operation}: skipped item {Name} for {Player} because it doesn't exist anymore. If it wasn't removed intentionally then make sure it's in the Resources folder.", operation, name, player.name);
            return null;
        }
        return (slot, new Item(template));
    }

    /// <summary>One skill per class skill template, in template order; stored rows set level and timers. Rows of skills the class no longer has are dropped.</summary>
    public void LoadSkills(Player player)
    {
        double now = player.NetworkNow;
        foreach (var template in player.skillTemplates)
        {
            player.skills.Add(new Skill(template, now));
        }
        foreach (var row in ExecuteReader("SELECT name, level, castTimeEnd, cooldownEnd FROM character_skills WHERE character=@character", ("@character", player.name)))
        {
            int index = IndexOfSkill(player, (string)row[0]!);
            if (index == -1)
            {
                continue;
            }
            var skill = player.skills[index];
            skill.level = Math.Clamp(ToInt32(row[1]), 1, skill.maxLevel);
            skill.castTimeEnd = now + ToSingle(row[2]);
            skill.cooldownEnd = now + ToSingle(row[3]);
            player.skills[index] = skill;
        }
    }

    private static int IndexOfSkill(Player player, string name)
    {
        for (int i = 0; i < player.skills.Count; i++)
        {
            if (player.skills[i].name == name)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Stored buffs with their remaining time; the player need not know the skill, since buffs may come from others.</summary>
    public void LoadBuffs(Player player)
    {
        double now = player.NetworkNow;
        foreach (var row in ExecuteReader("SELECT name, level, buffTimeEnd FROM character_buffs WHERE character=@character", ("@character", player.name)))
        {
            string name = (string)row[0]!;
            if (ScriptableSkill.dict is not { } skills || !skills.TryGetValue(name.GetStableHashCode(), out var template) || template is not BuffSkill buffSkill)
            {
                LogOf(player).LogWarning("LoadBuffs: skipped buff {Name} for {Player} because it doesn't exist anymore. If it wasn't removed intentionally then make sure it's in the Resources folder.", name, player.name);
                continue;
            }
            var buff = new Buff(buffSkill, Math.Clamp(ToInt32(row[1]), 1, buffSkill.maxLevel), now) { buffTimeEnd = now + ToSingle(row[2]) };
            player.buffs.Add(buff);
        }
    }

    public void LoadQuests(Player player)
    {
        foreach (var row in ExecuteReader("SELECT name, progress, completed FROM character_quests WHERE character=@character", ("@character", player.name)))
        {
            string name = (string)row[0]!;
            if (ScriptableQuest.dict is not { } quests || !quests.TryGetValue(name.GetStableHashCode(), out var template))
            {
                LogOf(player).LogWarning("LoadQuests: skipped quest {Name} for {Player} because it doesn't exist anymore. If it wasn't removed intentionally then make sure it's in the Resources folder.", name, player.name);
                continue;
            }
            player.quests.Add(new Quest(template) { progress = ToInt32(row[1]), completed = (long)row[2]! != 0 });
        }
    }
}
