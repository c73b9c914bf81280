using System.Numerics;
using Emberwild.Engine.Assets;
using Emberwild.Game.Content;
using Emberwild.Game.Economy;
using Emberwild.Game.World.Building;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Tests.Economy;

/// <summary>A small set of item templates of every kind, and a player with a few slots to hold them.</summary>
internal static class Items
{
    public static readonly ScriptableItem Wood = new() { Name = "Wood", maxStack = 20, destroyable = true };

    public static readonly ScriptableItem Relic = new() { Name = "Relic", maxStack = 1, destroyable = false };

    public static readonly WeaponItem Sword = new() { Name = "Sword", maxStack = 1, destroyable = true, category = "WeaponSword", damageBonus = 10, sprites = ["sword_0", "sword_1"] };

    public static readonly EquipmentItem Helmet = new() { Name = "Helmet", maxStack = 1, destroyable = true, category = "Head", defenseBonus = 2, sprites = ["helmet_0"] };

    public static readonly EquipmentItem Ring = new() { Name = "Ring", maxStack = 1, destroyable = true, category = "Ring", minLevel = 1 };

    public static readonly TargetBuffSkill Thirst = new() { Name = "Thirst", buffTime = new(5, 0) };

    public static readonly PotionItem Potion = new() { Name = "Potion", maxStack = 10, destroyable = true, usageHealth = 50, usageMana = 20, usageExperience = 30, cooldownBuff = Thirst };

    public static readonly TpItem Scroll = new() { Name = "Scroll", maxStack = 5, destroyable = true, destination = new Vector2(30, 40), NameOfTheDestination = "Harbour" };

    public static readonly PetPrefab Wolf = new() { Name = "Wolf", healthMax = new(80, 10) };

    public static readonly MountPrefab Horse = new() { Name = "Horse", healthMax = new(120, 0), speed = new(6, 0) };

    public static readonly PetItem Whistle = new() { Name = "Whistle", maxStack = 1, destroyable = true, summonPrefab = Wolf };

    public static readonly MountItem Saddle = new() { Name = "Saddle", maxStack = 1, destroyable = true, summonPrefab = Horse };

    public static Template[] All => [Wood, Relic, Sword, Helmet, Ring, Thirst, Potion, Scroll, Wolf, Horse, Whistle, Saddle];

    /// <summary>Two ring slots of the same category and one slot that takes nothing, after the usual weapon and head slots.</summary>
    public static EquipmentInfo[] Slots =>
    [
        new() { requiredCategory = "Weapon", location = "hand" },
        new() { requiredCategory = "Head", location = "head" },
        new() { requiredCategory = "Ring" },
        new() { requiredCategory = "Ring" },
        new() { requiredCategory = "" },
    ];

    /// <summary>A player with <paramref name="size"/> inventory slots, filled from <paramref name="items"/> in order, and the equipment slots above.</summary>
    public static Player Hero(TestWorld world, int size, params (ScriptableItem Item, int Amount)[] items) =>
        world.SpawnLocalPlayer("hero", Vector2.Zero, p =>
        {
            p.maxLevel = 10;
            p.inventorySize = size;
            p.equipmentInfo = Slots;
            p.defaultItems = [.. items.Select(i => new ScriptableItemAndAmount { item = i.Item, amount = i.Amount })];
            p.AddDefaultItemsAndEquipment();
        });

    public static ItemSlot Slot(ScriptableItem item, int amount) => new(new Item(item), amount);

    /// <summary>The slots as (name, amount) pairs, empty slots as ("", 0), to compare whole lists at once.</summary>
    public static (string, int)[] Contents(IEnumerable<ItemSlot> slots) =>
        [.. slots.Select(s => s.amount > 0 ? (s.item.name, s.amount) : ("", 0))];
}
