/*
 * Builds a player from each shipped class prefab in a test world, gives it its defaults and
 * connects it. It then takes the weapon off and puts it on again through the player's commands,
 * using damage to tell whether the weapon counts.
 */
using System.Numerics;
using Emberwild.Game.World.Building;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Tests.Economy;

/// <summary>New characters of the shipped classes, with the inventory and equipment their class files give them.</summary>
public class ShippedClassTests
{
    [Theory]
    [InlineData("Warrior")]
    [InlineData("Archer")]
    public void A_new_character_wears_its_class_defaults_and_can_take_them_off_and_on_again(string className)
    {
        using var world = new TestWorld();
        using var content = new ShippedContent();
        var playerClass = content.Prefabs.Find<PlayerPrefab>(className, "test");
        world.Allow(playerClass.Prefab);
        var obj = world.Scene.Instantiate(playerClass.Prefab, Vector2.Zero);
        var player = obj.GetComponent<Player>()!;
        player.AddDefaultItemsAndEquipment();
        world.Server.AddPlayerForConnection(world.Server.Connections.Single(), obj);
        world.Step();

        Assert.Equal(playerClass.inventorySize, player.inventory.Count);
        // An equipment slot without a default item is expected to be empty, which both sides
        // express as an empty name.
        Assert.Equal(playerClass.equipmentInfo.Select(s => s.defaultItem.item?.Name ?? ""), Items.Contents(player.equipment).Select(c => c.Item1));
        int weapon = player.GetEquippedWeaponIndex();
        Assert.NotEqual(-1, weapon);
        int armed = player.damage;
        int free = player.inventory.ToList().FindIndex(s => s.amount == 0);

        // Swapping the weapon with an empty inventory slot takes it off. Using that slot
        // afterwards must return it to the same equipment index and restore the same damage.
        player.CmdSwapInventoryEquip(free, weapon);
        Assert.True(player.damage < armed);
        player.CmdUseInventoryItem(free);

        Assert.Equal((weapon, armed), (player.GetEquippedWeaponIndex(), player.damage));
        content.Logs.AssertNoUnexpectedErrors();
        world.Logs.AssertNoUnexpectedErrors();
    }
}
