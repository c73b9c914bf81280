/*
 * Plays pets and mounts through a server and two clients that all live in the test process. Server
 * objects are changed and read directly to set up a scene, while the owner's actions go as
 * commands from its client's own player. The same entity therefore exists several times: once on
 * the server and once in the scene of a client that sees it, matched by network id. A command or a
 * spawn shows its effect only after pumping, so steps wait for a condition before the next one
 * relies on it.
 */
using System.Numerics;
using Emberwild.Game.Content;
using Emberwild.Game.World;
using Emberwild.Game.World.Building;
using Emberwild.Game.World.Entities;

namespace Emberwild.IntegrationTests.Session;

/// <summary>
/// A pet's and a mount's life over real connections and a real database: two players in the
/// world, the owner commanding through its client, the other one watching.
/// </summary>
public sealed class PetSessionTests : IDisposable
{
    private static readonly TargetDamageSkill Nip = new()
    {
        Name = "Nip",
        learnDefault = true,
        castTime = new(0.2f, 0),
        cooldown = new(0.3f, 0),
        castRange = new(1.5f, 0),
        damage = new(6, 0),
    };

    private static readonly PetPrefab Pup = new()
    {
        Name = "Pup",
        healthMax = new(60, 10),
        healthRecoveryRate = new(0, 0),
        damage = new(4, 0),
        defense = new(0, 0),
        skillTemplates = [Nip],
        maxLevel = 10,
        experienceMax = new(10, 1),
    };

    private static readonly MountPrefab Pony = new() { Name = "Pony", healthMax = new(100, 0), speed = new(8, 0) };

    private static readonly MonsterPrefab Rat = new()
    {
        Name = "Rat",
        healthMax = new(20, 0),
        damage = new(1, 0),
        defense = new(0, 0),
        skillTemplates = [Nip],
        moveProbability = 0,
        rewardExperience = 50,
        followDistance = 20,
    };

    private static readonly NpcPrefab Keeper = new() { Name = "Keeper", offersGuildManagement = false };

    private static readonly PetItem Egg = new() { Name = "Egg", maxStack = 1, summonPrefab = Pup, revivePrice = 25 };

    private static readonly MountItem Saddle = new() { Name = "Saddle", maxStack = 1, summonPrefab = Pony };

    /// <summary>
    /// The content list names the skill and the summoned prefabs as well as the items that refer to
    /// them.
    /// </summary>
    private readonly CharacterWorldServer world = new(extraContent: [Nip, Pup, Pony, Rat, Keeper, Egg, Saddle]);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Selects index 0 right after creating the character, so it expects an account without earlier
    /// characters. The returned player is the server's object, not the client's copy.
    /// </summary>
    private (HeadlessClient Client, Player Player) Enter(string account, string character)
    {
        var client = world.LoggedIn(account);
        client.AwaitAnswer(() => client.Manager.SendCharacterCreate(character, 0));
        return (client, world.Select(client, 0));
    }

    /// <summary>
    /// Commands must be called on this client-side copy. It exists only after the server has handed
    /// the player over; before that the call throws.
    /// </summary>
    private static Player Own(HeadlessClient client) => client.Manager.Client!.LocalPlayer!.GameObject.GetComponent<Player>()!;

    /// <summary>
    /// Gives null while the entity has not reached this client and again once its copy is
    /// destroyed, so waits can use it for both appearing and disappearing.
    /// </summary>
    private static T? CopyOf<T>(HeadlessClient client, Entity entity) where T : Entity =>
        client.Scene.FindComponents<T>().FirstOrDefault(e => e.Identity.NetId == entity.Identity.NetId && !e.GameObject.IsDestroyed);

    /// <summary>
    /// Instantiating places the object in the server's scene only; the spawn call after it is what
    /// makes it known to the clients.
    /// </summary>
    private T Spawn<T>(PrefabTemplate prefab, Vector2 position) where T : Entity
    {
        var obj = world.Server.Scene.Instantiate(prefab.Prefab, position);
        WorldNetwork.Spawn(obj);
        return obj.GetComponent<T>()!;
    }

    /// <summary>
    /// Slot 1 must hold the egg and no pet may be out: with an old activePet still set, the wait
    /// would end at once and return that one.
    /// </summary>
    private Pet SummonedPet(HeadlessClient client, Player owner)
    {
        Own(client).CmdUseInventoryItem(1);
        world.Server.Pump(() => owner.activePet is not null, "the pet to be summoned");
        return owner.activePet!;
    }

    /// <summary>
    /// The stages build on one another: experience from the fight, the recorded death, the revival
    /// and the new login all concern the same egg in slot 1.
    /// </summary>
    [Fact]
    public void A_pet_follows_fights_levels_up_to_its_owner_dies_is_revived_and_comes_back_after_a_new_login_while_another_player_watches()
    {
        // Jane logs out later in a test full of fighting, and her object has to leave the world
        // without a combat delay.
        world.Server.Manager.settings.combatLogoutDelay = 0;
        var (janeClient, jane) = Enter("jane", "Jane");
        var (bobClient, _) = Enter("bobby", "Bob");
        // Level 3 is the ceiling the pet is expected to reach although its own maxLevel is 10, and
        // the gold must cover the revival price of 25.
        jane.level = 3;
        jane.gold = 100;
        jane.inventory[1] = new ItemSlot(new Item(Egg));

        var pet = SummonedPet(janeClient, jane);
        world.Server.Pump(() => CopyOf<Pet>(bobClient, pet)?.owner?.name == "Jane", "the other player to see the pet and its owner");
        var watched = CopyOf<Pet>(bobClient, pet)!;

        // It follows: a pet left behind walks back to its owner, and the watcher sees it move.
        pet.WarpTo(jane.PetDestination + new Vector2(0, 7));
        // The distance is measured on Bob's copy, so it passes only when the movement has also
        // reached the watcher.
        world.Server.Pump(() => Vector2.Distance(watched.GameObject.Position, jane.PetDestination) < 0.5f, "the pet to come back to its owner");

        // Auto-attack: it fights the monster its owner strikes through its client, and kills it; the watcher sees it cast.
        var rat = Spawn<Monster>(Rat, jane.GameObject.Position + new Vector2(0, 1.5f));
        // The command below sends the identity of the client's copy, so that copy must exist
        // first.
        world.Server.Pump(() => CopyOf<Monster>(janeClient, rat) is not null, "the owner to see the rat");
        // Within the reach of the owner's first skill, which is a blow at close quarters.
        rat.WarpTo(jane.GameObject.Position + new Vector2(0, 0.2f));
        Own(janeClient).CmdSetTarget(CopyOf<Monster>(janeClient, rat)!.Identity);
        Own(janeClient).CmdUseSkill(0, Vector2.UnitX);
        world.Server.Pump(() => pet.target == rat || rat.health == 0, "the owner's blow to call the pet in");
        bool watchedCasting = false;
        // The casting flag is updated first, so it is sampled at every check and kept once true.
        // The wait ends only when a cast has been seen and the rat is dead.
        world.Server.Pump(() => (watchedCasting |= watched.state == EntityState.Casting) && rat.health == 0, "the pet to kill the rat");
        Assert.Equal((3, 10L), (pet.level, pet.experience));

        // Defend: with auto-attack off, it turns on a monster that attacks its owner.
        Own(janeClient).CmdPetSetAutoAttack(false);
        // The command takes effect on the server later; the next monster must not appear while
        // auto-attack is still on, or the test would not prove defending.
        world.Server.Pump(() => !pet.autoAttack, "auto-attack to be switched off");
        var biter = Spawn<Monster>(Rat, jane.GameObject.Position + new Vector2(1.5f, 0));
        world.Server.PumpFor(0.2);
        // Aggro is raised directly on the server, so the attack does not depend on the monster
        // noticing Jane.
        biter.OnAggro(jane);
        world.Server.Pump(() => pet.target == biter || biter.health == 0, "the pet to defend its owner");

        // Death: the item records it, and the watcher sees it go.
        pet.health = 0;
        world.Server.Pump(() => CopyOf<Pet>(bobClient, pet) is null && jane.activePet is null, "the dead pet to disappear");
        Assert.Equal(0, jane.inventory[1].item.summonedHealth);

        // Revival at the pet keeper, for its price; level and experience stay.
        var keeper = Spawn<Npc>(Keeper, jane.GameObject.Position + new Vector2(1.5f, 0));
        world.Server.Pump(() => CopyOf<Npc>(janeClient, keeper) is not null, "the keeper to be seen");
        Own(janeClient).CmdSetTarget(CopyOf<Npc>(janeClient, keeper)!.Identity);
        // The target must have changed on the server before the revival is requested from the
        // keeper.
        world.Server.Pump(() => jane.target == keeper, "the keeper to be targeted");
        Own(janeClient).CmdNpcReviveSummonable(1);
        world.Server.Pump(() => jane.inventory[1].item.summonedHealth > 0, "the revival");
        // The gold falls from 100 to 75 by the egg's price of 25, and health returns to the
        // template's maximum.
        Assert.Equal((75L, Pup.TemplateHealthMax, 3, 10L), (jane.gold, jane.inventory[1].item.summonedHealth, jane.inventory[1].item.summonedLevel, jane.inventory[1].item.summonedExperience));

        // Out again, a little hurt, then logout and login: the pet comes back as it was.
        world.Server.PumpFor(1.1);
        pet = SummonedPet(janeClient, jane);
        // An uncommon value, below full health, tells a restored pet from a freshly summoned one
        // after the login.
        pet.health = 33;
        janeClient.Manager.StopClient();
        world.Server.Pump(() => jane.GameObject.IsDestroyed && pet.GameObject.IsDestroyed, "the owner and its pet to leave");
        var again = world.LoggedInAgain("jane");
        // The old server object was destroyed at logout, so the variable must take the newly
        // loaded player before the slot is read.
        jane = world.Select(again, 0);
        Assert.Equal((3, 10L, 33), (jane.inventory[1].item.summonedLevel, jane.inventory[1].item.summonedExperience, jane.inventory[1].item.summonedHealth));
        pet = SummonedPet(again, jane);
        Assert.Equal((3, 10L, 33), (pet.level, pet.experience, pet.health));
        Assert.True(watchedCasting);
        world.Server.Logs.AssertNoUnexpectedErrors();
    }

    [Fact]
    public void The_saddle_mounts_and_dismounts_the_rider_is_faster_and_another_player_sees_the_rider()
    {
        var (janeClient, jane) = Enter("jane", "Jane");
        var (bobClient, _) = Enter("bobby", "Bob");
        jane.inventory[1] = new ItemSlot(new Item(Saddle));
        // Read before mounting, as the reference for both the faster ride and the return to
        // normal.
        float walking = jane.speed;

        Own(janeClient).CmdUseInventoryItem(1);
        world.Server.Pump(() => jane.IsMounted(), "the rider to mount");
        // On Bob's client the mount's owner must be Bob's own copy of Jane, so the reference is
        // compared within that scene and not with the server's object.
        world.Server.Pump(() => CopyOf<Player>(bobClient, jane) is { } rider && rider.activeMount?.owner == rider, "the other player to see the rider on its mount");
        var seen = CopyOf<Player>(bobClient, jane)!;
        // Mounted speed equals the pony's 8 and is not added to the walking speed; the server, the
        // watcher and the rider's client must agree.
        Assert.Equal((8f, 8f), (jane.speed, seen.speed));
        Assert.True(jane.speed > walking);
        Assert.Equal(8f, Own(janeClient).speed);

        world.Server.PumpFor(1.1);
        Own(janeClient).CmdUseInventoryItem(1);
        // Using the same slot again dismounts. Both sides are awaited, since the watcher learns of
        // it after the server.
        world.Server.Pump(() => !jane.IsMounted() && seen.activeMount is null, "the rider to dismount");
        Assert.Equal(walking, jane.speed);
        world.Server.Logs.AssertNoUnexpectedErrors();
    }
}
