/*
 * Takes a pet through its life as the player sees it: summoned from an egg, steered from the pet
 * panel, killed, revived at the pet keeper for gold and summoned again beside a mount. The
 * summoning items stay in the bag, and the egg carries the pet's health while no pet is out, so
 * reviving changes the item and not a living pet. The inventory has to be open for the clicks and
 * drags on its slots, which is why it is opened and closed around them.
 */
using Emberwild.Desktop.Hud;
using Emberwild.Desktop.Tests.Window;
using Emberwild.Game.Content;
using Emberwild.Game.World.Building;
using Emberwild.Game.World.Entities;
using Microsoft.Xna.Framework.Input;
using Vector2 = System.Numerics.Vector2;

namespace Emberwild.Desktop.Tests.Windows;

public sealed class PetWindowsTests
{
    private static readonly TargetDamageSkill Bite = new() { Name = "Pup bite", learnDefault = true, castRange = new(0.8f, 0), damage = new(3, 0) };

    private static readonly PetPrefab Pup = new() { Name = "Wolf pup", sprite = "pets/wolf_pup", healthMax = new(80, 12), skillTemplates = [Bite], maxLevel = 10 };

    private static readonly MountPrefab Horse = new() { Name = "Horse", sprite = "mounts/horse", healthMax = new(200, 0), speed = new(6, 0), offsetanim = new Vector2(0, -0.05f) };

    /// <summary>
    /// Reviving costs 50 of the 80 gold the player is given.
    /// </summary>
    private static readonly PetItem Egg = new() { Name = "Wolf pup egg", image = "pet_egg", maxStack = 1, summonPrefab = Pup, revivePrice = 50 };

    private static readonly MountItem Saddle = new() { Name = "Saddle", image = "mount_saddle", maxStack = 1, summonPrefab = Horse };

    [SkippableFact]
    public void The_pet_panel_follows_the_summoned_pet_and_the_pet_keeper_revives_a_dead_pet_dragged_onto_the_revive_slot()
    {
        // The prefabs of the pup and the horse are allowed while the world is being opened, ahead
        // of the items that summon them.
        using var rig = WorldWindow.Open(host => host.Allow(Pup.Prefab, Horse.Prefab), Bite, Pup, Horse, Egg, Saddle);
        var (host, hand, world, town) = rig;
        var player = host.SpawnLocalPlayer("Warrior", "Hero", town, p =>
        {
            p.inventorySize = 12;
            // The order fixes the slots clicked below: the egg is in slot 0 and the saddle in slot
            // 1.
            p.defaultItems = [new() { item = Egg, amount = 1 }, new() { item = Saddle, amount = 1 }];
            p.AddDefaultItemsAndEquipment();
        });
        var keeper = host.Spawn<Npc>("PetKeeper", "Pet keeper", town + new Vector2(1.5f, 0), n => n.welcome = "Bring me a fallen pet.");
        hand.Frames(3);
        player.gold = 80;
        player.health = player.healthMax;
        player.mana = player.manaMax;
        keeper.health = keeper.healthMax;

        hand.Press(Keys.I);
        hand.Click(world.Windows.Inventory.SlotArea(0).Center);
        var pet = Assert.IsType<Pet>(player.activePet);
        hand.Press(Keys.I);
        hand.Frames(30);
        var layout = world.Hud.Layout;
        Assert.True(layout.PetPanelShown);
        // The first button switches autoAttack off and must leave defendOwner as it was.
        hand.Click(PetPanel.Button(layout, 0).Center);
        Assert.Equal((false, true), (pet.autoAttack, pet.defendOwner));
        hand.Hover(PetPanel.HealthBar(layout).Center, 3);
        rig.SaveScreenshot("pets-panel.png");

        pet.health = 0;
        // A dead pet does not vanish at once; these frames are enough for it to be gone and for
        // the panel to hide.
        hand.Frames(110);
        Assert.Null(player.activePet);
        Assert.False(world.Hud.Layout.PetPanelShown);
        var stall = world.View.ToScreen(keeper.GameObject.Position + new Vector2(0, 0.5f));
        hand.Click(stall);
        hand.Click(stall);
        var dialogue = world.Windows.Dialogue;
        hand.Click(dialogue.ButtonArea(dialogue.ButtonIndex("Revive")).Center);
        var revive = world.Windows.Revive;
        Assert.Equal((false, true, true), (dialogue.Visible, revive.Visible, world.Windows.Inventory.Visible));
        // The drag only notes the bag index 0 in the window's model; the egg itself stays in its
        // slot.
        hand.Drag(world.Windows.Inventory.SlotArea(0).Center, revive.ReviveSlotArea.Center);
        Assert.Equal((0, true), (revive.Model.itemIndex, revive.Model.CanRevive(player)));
        rig.SaveScreenshot("pets-revive.png");
        hand.Click(revive.ReviveButtonArea.Center);
        // 80 - 50 = 30 gold, and the egg now stores the pup's full health, ready for the next
        // summoning.
        Assert.Equal((30L, Pup.TemplateHealthMax), (player.gold, player.inventory[0].item.summonedHealth));

        revive.Model.Close();
        // The saddle is used first and the egg after the wait, so that both summons go through.
        hand.Click(world.Windows.Inventory.SlotArea(1).Center);
        hand.Frames(55); // summons are a second apart
        hand.Click(world.Windows.Inventory.SlotArea(0).Center);
        hand.Press(Keys.I);
        hand.Frames(30);
        // A mount and a pet may be out at the same time, so neither summons may replace the other.
        Assert.True(player.IsMounted());
        Assert.NotNull(player.activePet);
        rig.SaveScreenshot("pets-riding.png");
        host.Logs.AssertNoUnexpectedErrors();
    }
}
