/*
 * Covers what a player sees of pets and mounts: the keeper's revive window, the drag-and-drop
 * rules around it, the status panel, the owner label and the rider's seat. The constructor gives
 * the hero an egg in slot 0 and wood in slot 1, targets the keeper, and connects the shop and
 * revive windows to one set of drag handlers. Using an item only asks for a summon, so tests step
 * the world before they look for the pet or mount.
 */
using System.Numerics;
using Emberwild.Game.Client;
using Emberwild.Game.Client.DragAndDrop;
using Emberwild.Game.Client.Windows;
using Emberwild.Game.Content;
using Emberwild.Game.Tests.Client.DragAndDrop;
using Emberwild.Game.World.Entities;
using static Emberwild.Game.Client.DragAndDrop.DragSlotKind;
using static Emberwild.Game.Tests.Economy.Items;

namespace Emberwild.Game.Tests.Client.Windows;

/// <summary>The pet keeper's revive window with its slot, the HUD's pet panel and the pet's owner label.</summary>
public sealed class PetWindowTests : IDisposable
{
    private static readonly PetItem Egg = new() { Name = "Egg", maxStack = 1, sellable = true, summonPrefab = Wolf, revivePrice = 30 };

    private readonly TestWorld world = new([.. All, Egg]);
    private readonly Player hero;
    private readonly Npc keeper;
    private readonly UINpcRevive revive = new();
    private readonly UINpcTrading shop = new();
    private readonly DragAndDropHandlers handlers;

    public PetWindowTests()
    {
        // The wolf's prefab has to be allowed in this world before the egg can summon it.
        world.Allow(Wolf.Prefab);
        hero = Hero(world, 3, (Egg, 1), (Wood, 2));
        keeper = world.Spawn<Npc>("keeper", new Vector2(1.5f, 0));
        world.Step();
        hero.target = keeper;
        handlers = new DragAndDropHandlers(hero, SkillbarEntry.Defaults(), new RecordingRequests(), shop, revive);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// A pet that is not out lives on in its item: zero health there means dead. The slot is read,
    /// changed and assigned back, so that the inventory receives the new value.
    /// </summary>
    private void KillThePet()
    {
        var slot = hero.inventory[0];
        slot.item.summonedHealth = 0;
        hero.inventory[0] = slot;
    }

    [Fact]
    public void Only_a_pet_item_goes_into_the_revive_slot_and_dragging_it_out_empties_the_slot()
    {
        // Slot 1 holds wood, which is no pet item, so the revive slot keeps -1, its mark for
        // empty.
        handlers.Drop(new DragSlot(InventorySlot, 1), new DragSlot(NpcReviveSlot, 0), false);
        Assert.Equal(-1, revive.itemIndex);

        handlers.Drop(new DragSlot(InventorySlot, 0), new DragSlot(NpcReviveSlot, 0), false);
        Assert.Equal((0, 30L), (revive.itemIndex, revive.Costs(hero)));
        Assert.True(SlotContent.Of(hero, SkillbarEntry.Defaults(), new DragSlot(NpcReviveSlot, 0), shop, revive).Dragable);

        // Clearing empties only the window's slot index, and with nothing chosen the cost is 0.
        Assert.True(handlers.Clear(new DragSlot(NpcReviveSlot, 0)));
        Assert.Equal((-1, 0L), (revive.itemIndex, revive.Costs(hero)));
    }

    [Fact]
    public void A_pet_item_whose_pet_is_out_is_refused_by_the_sell_slot_but_taken_by_the_revive_slot()
    {
        hero.CmdUseInventoryItem(0);
        world.Step();
        Assert.NotNull(hero.activePet);

        // The egg is sellable, so the pet being out is what makes the sell slot refuse it.
        handlers.Drop(new DragSlot(InventorySlot, 0), new DragSlot(NpcSellSlot, 0), false);
        handlers.Drop(new DragSlot(InventorySlot, 0), new DragSlot(NpcReviveSlot, 0), false);

        Assert.Equal((-1, 0), (shop.sellIndex, revive.itemIndex));
    }

    [Fact]
    public void The_revive_button_works_for_a_dead_pet_and_enough_gold_then_empties_the_slot()
    {
        revive.Show();
        revive.itemIndex = 0;
        hero.gold = 100;
        // Gold is ample here, so the living pet alone keeps the button off. After the kill, 29
        // gold is one short of the price and 30 is just enough.
        Assert.False(revive.CanRevive(hero)); // alive

        KillThePet();
        hero.gold = 29;
        Assert.False(revive.CanRevive(hero));
        hero.gold = 30;
        Assert.True(revive.CanRevive(hero));
        Assert.Same(keeper, revive.Refresh(hero));

        revive.Revive(hero);

        // The price of 30 takes all the gold, health returns to the wolf's maximum, and the slot
        // is emptied.
        Assert.Equal((0L, Wolf.TemplateHealthMax, -1), (hero.gold, hero.inventory[0].item.summonedHealth, revive.itemIndex));
    }

    [Fact]
    public void The_greeting_offers_revival_where_the_npc_does_and_opens_the_window_with_the_inventory()
    {
        var dialogue = new UINpcDialogue();
        var inventory = new HotKeyWindow("I");
        dialogue.Show();

        Assert.True(UINpcDialogue.ReviveVisible(keeper));
        dialogue.OpenRevive(revive, inventory);

        // Opening the revive window also opens the inventory, from which the egg is dragged, and
        // closes the dialogue.
        Assert.Equal((true, true, false), (revive.window.panelActive, inventory.panelActive, dialogue.panelActive));
    }

    [Fact]
    public void The_pet_panel_shows_the_active_pet_and_its_buttons_flip_the_switches_and_unsummon()
    {
        Assert.Null(PetStatus.Shown(hero));
        hero.CmdUseInventoryItem(0);
        world.Step();
        var pet = PetStatus.Shown(hero)!;

        Assert.Equal(("Health: 80 / 80", "Experience: 0 / 100", "Lv.1"), (PetStatus.HealthToolTip(pet), PetStatus.ExperienceToolTip(pet), PetStatus.LevelText(pet)));
        // Both switches start on, so one toggle each turns them off.
        PetStatus.ToggleAutoAttack(hero, pet);
        PetStatus.ToggleDefendOwner(hero, pet);
        Assert.Equal((false, false), (pet.autoAttack, pet.defendOwner));

        // Unsummoning is refused while the owner is casting. The same call works once the hero is
        // idle, and the step then lets the pet disappear.
        hero.state = EntityState.Casting;
        PetStatus.Unsummon(hero);
        world.Step(0);
        Assert.Same(pet, hero.activePet);
        hero.state = EntityState.Idle;
        PetStatus.Unsummon(hero);
        world.Step();
        Assert.Null(PetStatus.Shown(hero));
    }

    [Fact]
    public void The_pet_label_names_its_owner_in_the_owners_colour_and_a_question_mark_without_one()
    {
        hero.CmdUseInventoryItem(0);
        world.Step();
        var pet = hero.activePet!;
        // The buff is assigned before StartMurderer, which turns the owner's name colour and, with
        // it, the colour of the pet's label.
        hero.murdererBuff = Thirst;
        hero.StartMurderer();

        Assert.Equal(("hero", NameColor.Murderer), (NameOverlay.OwnerText(pet), NameOverlay.OwnerColorOf(pet, hero)));
        // Without an owner both the name and the colour fall back to defaults.
        pet.owner = null;
        Assert.Equal(("?", NameColor.Default), (NameOverlay.OwnerText(pet), NameOverlay.OwnerColorOf(pet, hero)));
    }

    [Fact]
    public void A_rider_sits_on_the_saddle_and_a_walker_on_its_feet()
    {
        world.Allow(Horse.Prefab);
        Assert.Equal(0, RiderSeat.Lift(hero));
        // The saddle replaces the wood in slot 1, and using it summons the horse.
        hero.inventory[1] = new ItemSlot(new Item(Saddle));
        hero.CmdUseInventoryItem(1);
        world.Step();

        Assert.Same(hero.activeMount, RiderSeat.MountOf(hero));
        Assert.Equal(RiderSeat.Height, RiderSeat.Lift(hero));
        // The lift belongs to the rider; the mount itself stays on the ground.
        Assert.Equal(0, RiderSeat.Lift(hero.activeMount!));
    }
}
