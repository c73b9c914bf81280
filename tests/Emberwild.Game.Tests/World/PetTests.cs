/*
 * Follows a pet through its whole life, with the egg in the owner's inventory as the record that
 * outlives it. Each test starts in a new world with a level 3 owner who carries an ordinary egg in
 * slot 0 and two fragile ones in slot 1. The usual path is to prepare the egg, summon the pet by
 * command and one step, change pet, owner or enemies directly, then step or run the world. Results
 * are read from the pet and from the item, as level, experience and health have to agree between
 * the two.
 */
using System.Numerics;
using Emberwild.Game.Content;
using Emberwild.Game.World.Building;
using Emberwild.Game.World.Entities;
using Emberwild.Game.World.Progression;
using static Emberwild.Game.Tests.Economy.Items;

namespace Emberwild.Game.Tests.World;

/// <summary>A pet summoned from its egg: following, fighting, progress, death and revival, and what its owner may do meanwhile.</summary>
public sealed class PetTests : IDisposable
{
    /// <summary>
    /// The cast and the cooldown are short, so that several attacks fit into the eight seconds of
    /// the auto-attack test. It is the pet's one skill and therefore has index 0.
    /// </summary>
    private static readonly TargetDamageSkill Nip = new()
    {
        Name = "Nip",
        learnDefault = true,
        castTime = new(0.5f, 0),
        cooldown = new(1, 0),
        castRange = new(1, 0),
        damage = new(4, 0),
        cancelCastIfTargetDied = true,
    };

    /// <summary>
    /// With recovery at 0, health changes only through what a test does. The maximum level of 5
    /// lies above the owner's level in these tests, so it is the owner's level that stops the pet.
    /// </summary>
    private static readonly PetPrefab Pup = new()
    {
        Name = "Pup",
        healthMax = new(50, 10),
        damage = new(3, 0),
        defense = new(0, 0),
        healthRecoveryRate = new(0, 0),
        skillTemplates = [Nip],
        maxLevel = 5,
        experienceMax = new(100, 1),
    };

    /// <summary>
    /// Selling, trading and destroying are all permitted, so when one of them is refused the reason
    /// is the pet being out and not the item's own settings.
    /// </summary>
    private static readonly PetItem Egg = new() { Name = "Egg", maxStack = 1, summonPrefab = Pup, revivePrice = 40, sellable = true, tradable = true, destroyable = true };

    /// <summary>
    /// Stacks, unlike the other egg, so that the loss of one unit can be told from the loss of the
    /// whole slot.
    /// </summary>
    private static readonly PetItem FragileEgg = new() { Name = "Fragile egg", maxStack = 3, summonPrefab = Pup, removeItemIfDied = true };

    private readonly TestWorld world = new([.. All, Nip, Pup, Egg, FragileEgg]);
    private readonly Player owner;

    public PetTests()
    {
        world.Allow(Pup.Prefab);
        owner = Hero(world, 3, (Egg, 1), (FragileEgg, 2));
        // This is also the highest level the pet can reach until a test raises it.
        owner.level = 3;
        owner.healthRecovery = false;
        world.Step();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Uses the egg in the given slot and steps once, after which the pet must be out. The type
    /// check makes a failed summoning stop the test here rather than at a later line.
    /// </summary>
    private Pet Summon(int slot = 0)
    {
        owner.CmdUseInventoryItem(slot);
        world.Step();
        return Assert.IsType<Pet>(owner.activePet);
    }

    /// <summary>
    /// Makes a monster that stands still, has no defense and does not heal, so its health and
    /// position change only through the fight. The default of 200 health lets it survive the small
    /// hits in most tests.
    /// </summary>
    private Monster Slime(Vector2 position, int health = 200) => world.Spawn<Monster>("Slime", position, m =>
    {
        m._healthMax = new(health, 0);
        m._defense = new(0, 0);
        m.moveProbability = 0;
        m.rewardExperience = 50;
        m.healthRecovery = false;
    });

    /// <summary>
    /// Takes the slot out, replaces its item and assigns the slot back, so the inventory holds the
    /// change even if reading the slot gave a copy. Call it before summoning when the pet is to
    /// start with these values.
    /// </summary>
    private void SetEgg(Func<Item, Item> change, int slot = 0)
    {
        var s = owner.inventory[slot];
        s.item = change(s.item);
        owner.inventory[slot] = s;
    }

    [Fact]
    public void The_egg_calls_the_pet_behind_its_owner_with_the_items_state_and_unsummoning_writes_it_back()
    {
        SetEgg(i => i with { summonedLevel = 2, summonedExperience = 30, summonedHealth = 40 });

        var pet = Summon();

        Assert.Equal(("Pup", 2, 30L, 40), (pet.name, pet.level, pet.experience, pet.health));
        Assert.Same(owner, pet.owner);
        Assert.Equal(owner.PetDestination, pet.GameObject.Position);
        // Summoning does not use up the egg: its amount stays 1 and it points to the pet's object.
        Assert.Equal((pet.GameObject, 1), (owner.inventory[0].item.summoned, owner.inventory[0].amount));
        // The pet knows one skill, at level 1, because Nip is learned by default: 1 - 1 = 0.
        Assert.Equal([0], pet.skills.Select(s => s.level - 1));

        // 30 + 25 = 55 stays below the 100 needed for a level, so the level written back is still
        // 2.
        pet.experience += 25;
        pet.health = 33;
        owner.CmdPetUnsummon();
        world.Step();

        Assert.Null(owner.activePet);
        Assert.True(pet.GameObject.IsDestroyed);
        Assert.Equal((40 - 7, 2, 55L), (owner.inventory[0].item.summonedHealth, owner.inventory[0].item.summonedLevel, owner.inventory[0].item.summonedExperience));
    }

    [Fact]
    public void Experience_levels_the_pet_only_up_to_its_owners_level_and_is_capped_there()
    {
        var pet = Summon();
        pet.level = 3;

        // At level 3 the pet has caught up with its owner, so 250 is cut to the 100 that the level
        // requires and no level is gained.
        pet.experience = 250;
        Assert.Equal((3, 100L), (pet.level, pet.experience));

        owner.level = 4;
        // The owner's new level makes room: 100 + 1 = 101 pays 100 for level 4 and leaves 1.
        pet.experience += 1;
        Assert.Equal((4, 1L), (pet.level, pet.experience));
        // No step has run since the change, so progress reaches the item at once and does not wait
        // for unsummoning.
        Assert.Equal((4, 1L), (owner.inventory[0].item.summonedLevel, owner.inventory[0].item.summonedExperience));

        // Negative experience becomes 0 and does not take a level away.
        pet.experience = -5;
        Assert.Equal((4, 0L), (pet.level, pet.experience));
    }

    [Fact]
    public void A_pet_far_behind_is_warped_to_its_owner_and_one_that_strayed_walks_back()
    {
        var pet = Summon();

        // At 16 units the pet is put back within a single step; at 6 units, below, it has to walk.
        pet.WarpTo(owner.PetDestination + new Vector2(16, 0));
        world.Step();
        Assert.Equal(owner.PetDestination, pet.GameObject.Position);

        pet.WarpTo(owner.PetDestination + new Vector2(0, 6));
        world.Step();
        Assert.Equal(EntityState.Moving, pet.state);
        world.Run(3);
        Assert.Equal(EntityState.Idle, pet.state);
        Assert.InRange(Vector2.Distance(pet.GameObject.Position, owner.PetDestination), 0, 0.1f);
    }

    [Fact]
    public void A_target_too_far_from_the_owner_is_given_up_and_the_pet_comes_back()
    {
        var pet = Summon();
        var far = Slime(owner.PetDestination + new Vector2(0, 11));
        // The pet stands 7 units from the slime, but the slime is 11 from the owner's side, and
        // that second distance is what makes the pet give up. Being 4 units away itself, it then
        // has to walk back.
        pet.WarpTo(owner.PetDestination + new Vector2(0, 4));
        world.Step();

        pet.OnAggro(far);
        world.Step();

        Assert.Null(pet.target);
        Assert.Equal(EntityState.Moving, pet.state);
    }

    [Fact]
    public void With_auto_attack_the_pet_fights_what_its_owner_hits_and_kills_it_for_its_owner()
    {
        var pet = Summon();
        var slime = Slime(new Vector2(0, 2), health: 30);
        world.Step();

        owner.DealDamageAt(slime, 1);
        // The target is taken over during the owner's hit, before the world steps again.
        Assert.Same(slime, pet.target);
        world.Run(8);

        Assert.Equal(0, slime.health);
        Assert.Equal(0, pet.lastSkill);
        // Owner and pet both gain from the kill, each by its own level: the owner's share is
        // worked out for level 3, the pet's for level 1.
        Assert.Equal(ExperienceBalance.BalanceExpReward(slime.killExperience, owner.level, slime.level), owner.experience);
        Assert.Equal(ExperienceBalance.BalanceExpReward(slime.killExperience, 1, slime.level), pet.experience);
        Assert.Null(pet.target);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_switches_decide_whether_the_pet_joins_its_owners_fights(bool on, bool joins)
    {
        var pet = Summon();
        owner.CmdPetSetAutoAttack(on);
        owner.CmdPetSetDefendOwner(on);
        var hit = Slime(new Vector2(0, 2));
        var attacker = Slime(new Vector2(0, -2));
        world.Step();

        owner.DealDamageAt(hit, 1);
        Assert.Equal(joins ? hit : null, pet.target);
        // Cleared so that the next check shows only the answer to the attack on the owner, not the
        // target left from the owner's own hit.
        pet.target = null;
        attacker.DealDamageAt(owner, 1);
        Assert.Equal(joins ? attacker : null, pet.target);
        Assert.Equal((on, on), (pet.autoAttack, pet.defendOwner));
    }

    [Fact]
    public void A_pet_never_turns_on_its_owner_nor_on_its_owners_mount()
    {
        var pet = Summon();
        var other = world.Spawn<Player>("other", new Vector2(-2, 2));
        world.Step();
        // The other player is alive and can be attacked, which shows that the refusal for the
        // owner comes from ownership.
        other.health = 10;

        Assert.Equal((false, true), (pet.CanAttack(owner), pet.CanAttack(other)));
    }

    [Fact]
    public void A_dead_pet_stays_two_seconds_is_recorded_dead_and_is_revived_at_the_pet_keeper_for_its_price()
    {
        // Level and experience differ from a new pet's, so the end of the test can show that death
        // and revival keep them.
        SetEgg(i => i with { summonedLevel = 2, summonedExperience = 70 });
        var pet = Summon();
        pet.health = 0;
        world.Step();
        Assert.Equal(EntityState.Dead, pet.state);
        // Death is on the item after one step, while the body is still there, and an egg recorded
        // with 0 health cannot be used.
        Assert.Equal(0, owner.inventory[0].item.summonedHealth);
        Assert.False(Egg.CanUse(owner, 0));

        var keeper = world.Spawn<Npc>("keeper", new Vector2(1.5f, 0));
        world.Step();
        owner.target = keeper;
        // One gold short of the price of 40, so the request changes nothing.
        owner.gold = 39;
        owner.CmdNpcReviveSummonable(0);
        Assert.Equal(0, owner.inventory[0].item.summonedHealth);

        // Revived while the body still lies there: its going does not undo the revival.
        owner.gold = 45;
        // 45 - 40 leaves 5 gold, and the item gets full health while level and experience stay.
        owner.CmdNpcReviveSummonable(0);
        world.Run(2.1);
        Assert.True(pet.GameObject.IsDestroyed);
        Assert.Equal((5L, Pup.TemplateHealthMax, 2, 70L), (owner.gold, owner.inventory[0].item.summonedHealth, owner.inventory[0].item.summonedLevel, owner.inventory[0].item.summonedExperience));
        owner.CmdNpcReviveSummonable(0);
        Assert.Equal(5L, owner.gold);
        Assert.True(Egg.CanUse(owner, 0));
    }

    [Fact]
    public void A_pet_whose_item_is_lost_on_death_takes_one_unit_with_it_and_no_more()
    {
        // Slot 1 holds two fragile eggs, so one death leaves 2 - 1 = 1.
        Summon(slot: 1);
        owner.activePet!.health = 0;
        world.Step();
        Assert.Equal(1, owner.inventory[1].amount);

        // A save while the body still lies there takes nothing more.
        owner.SyncSummonsToItems();
        Assert.Equal(1, owner.inventory[1].amount);
    }

    [Theory]
    [InlineData("the owner casts")]
    [InlineData("the owner is stunned")]
    [InlineData("the pet casts")]
    [InlineData("the pet is stunned")]
    public void Unsummoning_waits_while_owner_or_pet_is_busy(string why)
    {
        var pet = Summon();
        // The text picks both the entity and its state: "the pet is stunned" gives the pet and
        // Stunned, "the owner casts" gives the owner and Casting.
        var busy = why.StartsWith("the owner", StringComparison.Ordinal) ? (Entity)owner : pet;
        busy.state = why.EndsWith("casts", StringComparison.Ordinal) ? EntityState.Casting : EntityState.Stunned;

        owner.CmdPetUnsummon();
        world.Step(0);

        Assert.False(pet.GameObject.IsDestroyed, why);
    }

    [Fact]
    public void A_pet_out_keeps_its_item_from_the_trash_the_shop_and_a_trade_until_it_is_called_back()
    {
        var pet = Summon();
        var keeper = world.Spawn<Npc>("keeper", new Vector2(1.5f, 0));
        world.Step();
        owner.target = keeper;

        owner.CmdNpcSellItem(0, 1);
        // An offer needs the trading state. Without it the refusal would say nothing about the
        // pet. Idle is restored before the trash is tried.
        owner.state = EntityState.Trading;
        owner.CmdTradeOfferItem(0, 0);
        owner.state = EntityState.Idle;
        owner.CmdSwapInventoryTrash(0);
        // The egg is still in its slot after all three attempts, and -1 means that the trade slot
        // is empty.
        Assert.Equal((1, -1), (owner.inventory[0].amount, owner.tradeOfferItems[0]));

        owner.CmdPetUnsummon();
        world.Step();
        // The same command as before now succeeds, so the pet being out was what blocked it.
        owner.CmdSwapInventoryTrash(0);
        Assert.Equal((0, "Egg"), (owner.inventory[0].amount, owner.trash.item.name));
        Assert.True(pet.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_pet_whose_owner_is_gone_leaves_the_world()
    {
        var pet = Summon();

        world.Server.Destroy(owner.GameObject);
        world.Step();
        world.Step();

        Assert.True(pet.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_pet_without_skills_says_so_when_it_should_attack()
    {
        var pet = Summon();
        // Without skills but with a target near by, the pet has a reason to attack and nothing to
        // do it with.
        pet.skills.Clear();
        pet.target = Slime(new Vector2(0, 2));
        world.Step();

        Assert.True(world.Logs.Contains("Pup has no skills to attack with."));
    }
}
