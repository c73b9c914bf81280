/*
 * Uses items from a player's inventory and compares inventory, equipment, buffs and stats
 * afterwards. Hero fills the slots in argument order, so the index passed to CmdUseInventoryItem
 * or CanUse is the position of the item in that call. Tests of a refusal mostly ask CanUse, which
 * answers without using the item. A test with an item of its own adds it to the content before the
 * hero receives it, and SetItem changes the data of the single item in slot 0.
 */
using System.Numerics;
using Emberwild.Engine.Navigation;
using Emberwild.Engine.Physics;
using Emberwild.Game.Content;
using Emberwild.Game.Tests.World;
using Emberwild.Game.World.Entities;
using static Emberwild.Game.Tests.Economy.Items;

namespace Emberwild.Game.Tests.Content;

/// <summary>What using each kind of item checks and does, through the use command of a player on a host.</summary>
public class ItemsUseTests
{
    /// <summary>
    /// Leaves room below both maxima (health 100 of 200, mana 10 of 100), so the full effect of a
    /// potion can be read off.
    /// </summary>
    private static Player Thirsty(TestWorld world, int potions)
    {
        var p = Hero(world, 3, (Potion, potions));
        p._healthMax = new(200, 0);
        p._manaMax = new(100, 0);
        p.health = 100;
        p.mana = 10;
        return p;
    }

    [Fact]
    public void A_potion_heals_restores_mana_gives_experience_and_is_used_up()
    {
        using var world = new TestWorld(All);
        var p = Thirsty(world, 2);

        p.CmdUseInventoryItem(0);

        // One potion adds 50 health, 20 mana and 30 experience, and the stack goes from 2 to 1.
        Assert.Equal((150, 30, 30L, 1), (p.health, p.mana, p.experience, p.inventory[0].amount));
    }

    [Fact]
    public void A_potion_at_full_health_still_applies_and_is_used_up()
    {
        using var world = new TestWorld(All);
        var p = Thirsty(world, 1);
        // Health is already at its maximum and must stay at 200, but the mana still rises from 10
        // to 30 and the potion is spent.
        p.health = 200;

        p.CmdUseInventoryItem(0);

        Assert.Equal((200, 30, 0), (p.health, p.mana, p.inventory[0].amount));
    }

    [Fact]
    public void The_cooldown_buff_blocks_the_next_drink_until_it_expires_and_the_target_is_kept()
    {
        using var world = new TestWorld(All);
        var p = Thirsty(world, 3);
        var other = world.Spawn<Dummy>("other", new Vector2(2, 0));
        p.target = other;

        p.CmdUseInventoryItem(0);
        // The buff lands on the drinker although another entity is targeted, and the player must
        // not lose that target over it.
        Assert.Same(other, p.target);
        Assert.Equal(["Thirst"], p.buffs.Select(b => b.name));
        p.CmdUseInventoryItem(0);
        // The first drink took the stack from 3 to 2; the second is refused while Thirst lasts and
        // must cost nothing.
        Assert.Equal(2, p.inventory[0].amount);

        // Long enough for the buff to run out, after which the same stack can be used again.
        world.Run(5.1);
        Assert.True(Potion.CanUse(p, 0));
        p.CmdUseInventoryItem(0);
        Assert.Equal(1, p.inventory[0].amount);
    }

    [Fact]
    public void Pet_health_goes_to_the_active_pet_and_without_one_the_potion_is_still_used_up()
    {
        var salve = new PotionItem { Name = "Salve", maxStack = 5, usagePetHealth = 30 };
        using var world = new TestWorld([.. All, salve]);
        var p = Hero(world, 2, (salve, 2));

        p.CmdUseInventoryItem(0);
        Assert.Equal(1, p.inventory[0].amount);

        // The pet has room up to 100, so the salve's 30 shows in full: 50 + 30 = 80.
        var pet = world.Spawn<Pet>("pet", Vector2.One, c => (c._healthMax, c.owner) = (new(100, 0), p));
        pet.health = 50;
        p.activePet = pet;
        p.CmdUseInventoryItem(0);
        Assert.Equal((80, 0), (pet.health, p.inventory[0].amount));
    }

    /// <summary>
    /// The slot's required category must be a prefix of the item's own, so a plain "Weapon" does
    /// not fit a "WeaponSword" slot. Every string begins with the empty string, so a slot that
    /// requires nothing has to be ruled out separately.
    /// </summary>
    [Theory]
    [InlineData("WeaponSword", "Weapon", true)]
    [InlineData("Weapon", "Weapon", true)]
    [InlineData("Weapon", "WeaponSword", false)]
    [InlineData("weaponSword", "Weapon", false)] // the prefix is case-sensitive
    [InlineData("Head", "", false)] // a slot that requires nothing takes nothing
    public void Equipment_fits_a_slot_whose_required_category_its_own_begins_with(string category, string required, bool fits)
    {
        var gear = new EquipmentItem { Name = "Gear", maxStack = 1, category = category };
        using var world = new TestWorld([.. All, gear]);
        var p = Hero(world, 1, (gear, 1));
        // The slot descriptions and the worn items are parallel lists, so both are cut down to one
        // entry; an index into one must be valid in the other.
        p.equipmentInfo = [new() { requiredCategory = required }];
        p.equipment.Clear();
        p.equipment.Add(default);

        Assert.Equal(fits, gear.CanEquip(p, 0, 0));
        Assert.Equal(fits ? 0 : -1, gear.FindEquipableSlotFor(p, 0));
        Assert.Equal(fits, gear.CanUse(p, 0));
    }

    [Fact]
    public void Using_equipment_always_picks_the_lowest_fitting_slot_and_swaps_out_what_was_worn()
    {
        var gold = new EquipmentItem { Name = "Gold Ring", maxStack = 1, category = "Ring" };
        using var world = new TestWorld([.. All, gold]);
        var p = Hero(world, 2, (Ring, 1), (gold, 1));

        // Equipment slots 2 and 3 both take rings. The second ring goes to slot 2 although 3 is
        // free, and the ring worn there moves to inventory slot 1, where the new one came from.
        p.CmdUseInventoryItem(0);
        p.CmdUseInventoryItem(1);

        Assert.Equal(("Gold Ring", 0), (p.equipment[2].item.name, p.equipment[3].amount));
        Assert.Equal([("", 0), ("Ring", 1)], Contents(p.inventory));
    }

    [Fact]
    public void Equipment_with_a_cooldown_is_worn_and_then_starts_its_cooldown()
    {
        var boots = new EquipmentItem { Name = "Boots", maxStack = 1, category = "Ring", cooldownBuff = Thirst };
        using var world = new TestWorld([.. All, boots]);
        var p = Hero(world, 2, (boots, 1), (Ring, 1));

        // The boots have the category "Ring" and so land in slot 2. Their inventory slot is empty
        // by then, yet the cooldown buff must still start.
        p.CmdUseInventoryItem(0);

        Assert.Equal("Boots", p.equipment[2].item.name);
        Assert.Equal(["Thirst"], p.buffs.Select(b => b.name));
    }

    [Fact]
    public void A_sword_worn_by_use_raises_the_damage_and_nothing_is_consumed()
    {
        using var world = new TestWorld(All);
        var p = Hero(world, 1, (Sword, 1));
        int before = p.damage;

        p.CmdUseInventoryItem(0);

        Assert.Equal(before + 10, p.damage);
        Assert.Equal(0, p.GetEquippedWeaponIndex());
        // The only inventory slot is free because the sword moved to equipment slot 0, not because
        // it was used up.
        Assert.Equal(1, p.InventorySlotsFree());
    }

    [Fact]
    public void A_teleport_scroll_warps_an_idle_player_and_is_used_up()
    {
        using var world = new TestWorld(All);
        var p = Hero(world, 1, (Scroll, 2));

        p.CmdUseInventoryItem(0);

        Assert.Equal(new Vector2(30, 40), p.GameObject.Position);
        Assert.Equal(1, p.inventory[0].amount);
    }

    /// <summary>
    /// Each refused row breaks one condition and keeps the others. The last row sets the end of the
    /// wait just before the current time, which already counts as over.
    /// </summary>
    [Theory]
    [InlineData(EntityState.Moving, 0, 1, false)]
    [InlineData(EntityState.Casting, 0, 1, false)]
    [InlineData(EntityState.Idle, 0.5, 1, false)] // half a second after a summon
    [InlineData(EntityState.Idle, 0, 0, false)] // below the scroll's level
    [InlineData(EntityState.Idle, -0.01, 1, true)]
    public void A_teleport_scroll_needs_an_idle_player_past_its_risky_action_wait(string state, double riskyWaitLeft, int level, bool usable)
    {
        var deep = new TpItem { Name = "Deep Scroll", maxStack = 1, minLevel = 1 };
        using var world = new TestWorld([.. All, deep]);
        var p = Hero(world, 1, (deep, 1));
        p.state = state;
        p.level = level;
        p.nextRiskyActionTime = world.Scene.Time + riskyWaitLeft;

        Assert.Equal(usable, deep.CanUse(p, 0));
    }

    [Fact]
    public void A_monster_scroll_scatters_its_monsters_in_a_disc_skips_unset_entries_and_is_used_up()
    {
        using var world = new TestWorld(All);
        // Monsters made from this prefab do not wander, so they are still where they were
        // scattered when the positions are checked after the step.
        var slime = world.Register("Slime", obj =>
        {
            obj.AddComponent(new BoxCollider2D { Size = Vector2.One });
            obj.AddComponent<NavMeshAgent2D>();
            obj.AddComponent<Monster>().moveProbability = 0;
        });
        var horn = new MonsterScrollItem
        {
            Name = "Horn",
            maxStack = 3,
            spawns = [new() { monster = null, amount = 5 }, new() { monster = slime, amount = 4, distanceMultiplier = 3 }],
        };
        // The horn refers to the slime prefab, which needs the world to exist first, so the
        // content is replaced here by a set that includes the horn.
        using var content = GameContent.Use(TemplateSource.FromTemplates([.. All, horn]));
        var p = Hero(world, 1, (horn, 2));
        p.GameObject.Position = new Vector2(10, 10);

        p.CmdUseInventoryItem(0);
        world.Step();

        var slimes = world.Scene.FindComponents<Monster>().ToList();
        // Only the second entry counts: the 5 of the entry without a monster add nothing.
        Assert.Equal(4, slimes.Count);
        Assert.All(slimes, m =>
        {
            Assert.Equal("Slime", m.name);
            // The radius of the disc is the distance multiplier of 3, with a little slack for
            // float rounding.
            Assert.InRange(Vector2.Distance(m.GameObject.Position, new Vector2(10, 10)), 0, 3.0001f);
            Assert.True(m.Identity.NetId != 0);
        });
        Assert.Equal(1, p.inventory[0].amount);
    }

    /// <summary>
    /// Changes the item in slot 0 and stores the slot back in the inventory, since the with
    /// expressions passed in return a changed copy.
    /// </summary>
    private static void SetItem(Player p, Func<Item, Item> change)
    {
        var slot = p.inventory[0];
        slot.item = change(slot.item);
        p.inventory[0] = slot;
    }

    [Theory]
    [InlineData("casting")]
    [InlineData("right after a risky action")]
    [InlineData("dead creature")]
    [InlineData("creature above the player's level")]
    [InlineData("a pet already out")]
    public void A_pet_item_is_refused(string why)
    {
        using var world = new TestWorld(All);
        var p = Hero(world, 1, (Whistle, 1));
        // The whistle must be usable before the change, so the refusal at the end can only come
        // from the one thing the case altered.
        Assert.True(Whistle.CanUse(p, 0));

        switch (why)
        {
            case "casting":
                p.state = EntityState.Casting;
                break;
            case "right after a risky action":
                p.nextRiskyActionTime = world.Scene.Time + 1;
                break;
            case "dead creature":
                SetItem(p, i => i with { summonedHealth = 0 });
                break;
            case "creature above the player's level":
                SetItem(p, i => i with { summonedLevel = 2 });
                break;
            default:
                p.activePet = world.Spawn<Pet>("other pet", Vector2.One, c => c.owner = p);
                break;
        }

        Assert.False(Whistle.CanUse(p, 0), why);
    }

    [Fact]
    public void Summoning_starts_the_risky_action_wait_and_keeps_the_item()
    {
        using var world = new TestWorld(All);
        world.Allow(Wolf.Prefab);
        var p = Hero(world, 2, (Whistle, 1), (Scroll, 1));
        // A moving player may summon, whereas a teleport scroll demands an idle one.
        p.state = EntityState.Moving;

        p.CmdUseInventoryItem(0);

        Assert.Equal(world.Scene.Time + 1, p.nextRiskyActionTime);
        Assert.Equal(1, p.inventory[0].amount);
        // Back to idle, so that the one second wait is the only thing left that can refuse the
        // scroll.
        p.state = EntityState.Idle;
        Assert.False(Scroll.CanUse(p, 1));
    }

    [Fact]
    public void A_summonable_without_its_creature_cannot_be_used()
    {
        var empty = new PetItem { Name = "Empty Whistle", maxStack = 1 };
        using var world = new TestWorld([.. All, empty]);
        var p = Hero(world, 1, (empty, 1));
        // Living health is set so that the refusal comes from the missing creature and not from
        // the check for a dead one.
        SetItem(p, i => i with { summonedHealth = 10 });

        Assert.False(empty.CanUse(p, 0));
    }

    [Fact]
    public void A_mount_item_may_be_used_again_by_its_own_rider_but_not_for_another_mount()
    {
        using var world = new TestWorld(All);
        var p = Hero(world, 2, (Saddle, 1), (Saddle, 1));
        var mount = world.Spawn<Mount>("horse", Vector2.One, c => c.owner = p);
        // Only the first saddle is tied to the mount that is out, so it stays usable; the
        // identical second one is refused while that mount is active.
        SetItem(p, i => i with { summoned = mount.GameObject });
        p.activeMount = mount;

        Assert.True(Saddle.CanUse(p, 0));
        Assert.False(Saddle.CanUse(p, 1));
    }
}
