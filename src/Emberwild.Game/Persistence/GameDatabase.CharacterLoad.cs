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
// Each list load returns the rows as they are stored, skipped ones included: that is what the
// file holds, and a save that knows it writes only what differs.
public sealed partial class GameDatabase
{
    /// <summary>
    /// Builds the character <paramref name="characterName"/> from its class template in
    /// <paramref name="scene"/>, or none when it does not exist, is deleted, or its class is
    /// not among <paramref name="classes"/>. A load for the world (not a preview) marks the
    /// character online; the caller destroys a preview after reading it.
    /// </summary>
    public Player? CharacterLoad(Scene scene, string characterName, IReadOnlyList<Prefab> classes, bool isPreview) =>
        CharacterLoad(scene, characterName, classes, isPreview, out _);

    /// <summary>
    /// <see cref="CharacterLoad(Scene, string, IReadOnlyList{Prefab}, bool)"/>, and in
    /// <paramref name="stored"/> the character as the file holds it now (online, as the load marks
    /// it), for <see cref="CharacterSaves.Loaded"/>.
    /// </summary>
    public Player? CharacterLoad(Scene scene, string characterName, IReadOnlyList<Prefab> classes, bool isPreview, out CharacterSnapshot? stored)
    {
        stored = null;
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
            var inventory = LoadInventory(player);
            var equipment = LoadEquipment(player);
            var bank = LoadBank(player);
            var skills = LoadSkills(player);
            var buffs = LoadBuffs(player);
            var quests = LoadQuests(player);
            LoadGuildOnDemand(player);
            // After the lists: the maxima now include equipment, skill and buff bonuses, and the setters clamp to them.
            player.health = ToInt32(row[6]);
            player.mana = ToInt32(row[7]);
            if (!isPreview)
            {
                ExecuteNonQuery("UPDATE characters SET online=1, lastsaved=@lastsaved WHERE name=@name", ("@lastsaved", UtcNow), ("@name", player.name));
            }
            Hooks.CharacterLoad.Run(this, player);
            stored = new CharacterSnapshot
            {
                Name = player.name,
                Account = player.account,
                ClassName = className,
                X = position.X,
                Y = position.Y,
                Level = ToInt32(row[5]),
                Health = ToInt32(row[6]),
                Mana = ToInt32(row[7]),
                Strength = ToInt32(row[8]),
                Intelligence = ToInt32(row[9]),
                Precision = ToInt32(row[10]),
                Experience = (long)row[11]!,
                SkillExperience = (long)row[12]!,
                Gold = (long)row[13]!,
                Coins = (long)row[14]!,
                Online = !isPreview,
                Inventory = inventory,
                Equipment = equipment,
                Skills = skills,
                Buffs = buffs,
                Quests = quests,
                Guild = player.guild,
                Bank = bank,
                BankGold = player.bankGold,
            };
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

    public StoredSlot[] LoadInventory(Player player)
    {
        for (int i = 0; i < player.inventorySize; i++)
        {
            player.inventory.Add(default);
        }
        return LoadSlots(player, player.inventory, "character_inventory", "LoadInventory");
    }

    /// <summary>The bank's slots and its gold; a character that never banked has an empty one.</summary>
    public StoredSlot[] LoadBank(Player player)
    {
        player.AddEmptyBankSlots();
        var rows = LoadSlots(player, player.bank, "character_bank", "LoadBank");
        player.bankGold = ExecuteScalar("SELECT gold FROM character_bank_gold WHERE character=@character", ("@character", player.name)) is long gold ? gold : 0;
        return rows;
    }

    // Stored rows with the items' summoned values into slots that were already added.
    private StoredSlot[] LoadSlots(Player player, SyncList<ItemSlot> slots, string table, string operation)
    {
        var rows = ExecuteReader($"SELECT name, slot, amount, summonedHealth, summonedLevel, summonedExperience FROM {table} WHERE character=@character", ("@character", player.name));
        var stored = new StoredSlot[rows.Count];
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            stored[i] = new StoredSlot(ToInt32(row[1]), (string)row[0]!, ToInt32(row[2]), ToInt32(row[3]), ToInt32(row[4]), (long)row[5]!);
            if (SlotItem(player, row, slots.Count, operation) is not (int slot, Item item))
            {
                continue;
            }
            item.summonedHealth = stored[i].SummonedHealth;
            item.summonedLevel = stored[i].SummonedLevel;
            item.summonedExperience = stored[i].SummonedExperience;
            slots[slot] = new ItemSlot(item, stored[i].Amount);
        }
        return stored;
    }

    public StoredSlot[] LoadEquipment(Player player)
    {
        int size = player.equipmentInfo.Length;
        for (int i = 0; i < size; i++)
        {
            player.equipment.Add(default);
        }
        var rows = ExecuteReader("SELECT name, slot, amount FROM character_equipment WHERE character=@character", ("@character", player.name));
        var stored = new StoredSlot[rows.Count];
        for (int i = 0; i < rows.Count; i++)
        {
            stored[i] = new StoredSlot(ToInt32(rows[i][1]), (string)rows[i][0]!, ToInt32(rows[i][2]), 0, 0, 0);
            if (SlotItem(player, rows[i], size, "LoadEquipment") is (int slot, Item item))
            {
                player.equipment[slot] = new ItemSlot(item, stored[i].Amount);
            }
        }
        return stored;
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
    public StoredSkill[] LoadSkills(Player player)
    {
        double now = player.NetworkNow;
        foreach (var template in player.skillTemplates)
        {
            player.skills.Add(new Skill(template, now));
        }
        var rows = ExecuteReader("SELECT name, level, castTimeEnd, cooldownEnd FROM character_skills WHERE character=@character", ("@character", player.name));
        var stored = new StoredSkill[rows.Count];
        for (int i = 0; i < rows.Count; i++)
        {
            var row = stored[i] = new StoredSkill((string)rows[i][0]!, ToInt32(rows[i][1]), ToSingle(rows[i][2]), ToSingle(rows[i][3]));
            int index = IndexOfSkill(player, row.Name);
            if (index == -1)
            {
                continue;
            }
            var skill = player.skills[index];
            skill.level = Math.Clamp(row.Level, 1, skill.maxLevel);
            skill.castTimeEnd = now + row.CastTimeRemaining;
            skill.cooldownEnd = now + row.CooldownRemaining;
            player.skills[index] = skill;
        }
        return stored;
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
    public StoredBuff[] LoadBuffs(Player player)
    {
        double now = player.NetworkNow;
        var rows = ExecuteReader("SELECT name, level, buffTimeEnd FROM character_buffs WHERE character=@character", ("@character", player.name));
        var stored = new StoredBuff[rows.Count];
        for (int i = 0; i < rows.Count; i++)
        {
            var row = stored[i] = new StoredBuff((string)rows[i][0]!, ToInt32(rows[i][1]), ToSingle(rows[i][2]));
            if (ScriptableSkill.dict is not { } skills || !skills.TryGetValue(row.Name.GetStableHashCode(), out var template) || template is not BuffSkill buffSkill)
            {
                LogOf(player).LogWarning("LoadBuffs: skipped buff {Name} for {Player} because it doesn't exist anymore. If it wasn't removed intentionally then make sure it's in the Resources folder.", row.Name, player.name);
                continue;
            }
            var buff = new Buff(buffSkill, Math.Clamp(row.Level, 1, buffSkill.maxLevel), now) { buffTimeEnd = now + row.TimeRemaining };
            player.buffs.Add(buff);
        }
        return stored;
    }

    public StoredQuest[] LoadQuests(Player player)
    {
        var rows = ExecuteReader("SELECT name, progress, completed FROM character_quests WHERE character=@character", ("@character", player.name));
        var stored = new StoredQuest[rows.Count];
        for (int i = 0; i < rows.Count; i++)
        {
            var row = stored[i] = new StoredQuest((string)rows[i][0]!, ToInt32(rows[i][1]), (long)rows[i][2]! != 0);
            if (ScriptableQuest.dict is not { } quests || !quests.TryGetValue(row.Name.GetStableHashCode(), out var template))
            {
                LogOf(player).LogWarning("LoadQuests: skipped quest {Name} for {Player} because it doesn't exist anymore. If it wasn't removed intentionally then make sure it's in the Resources folder.", row.Name, player.name);
                continue;
            }
            player.quests.Add(new Quest(template) { progress = row.Progress, completed = row.Completed });
        }
        return stored;
    }
}
