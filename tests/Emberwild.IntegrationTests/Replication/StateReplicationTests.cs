/*
 * Runs a server and two or three clients over loopback and compares the server's objects with the
 * copies each client holds. A test joins clients and spawns entities, changes the server's object,
 * lets RunUntil drive the game until the copies show the change, and only then asserts. For the
 * broad comparison, Dress fills one player on the server, while Fields and Lists flatten a player
 * into arrays, so that the server's player and its copy can be compared in one go.
 */
using System.Numerics;
using Emberwild.Game.Content;
using Emberwild.Game.Social;
using Emberwild.Game.World.Entities;

namespace Emberwild.IntegrationTests.Replication;

/// <summary>Two and three clients on loopback: what each one's copies of the others show.</summary>
public sealed class StateReplicationTests : IDisposable
{
    private static readonly TargetDamageSkill Bite = new() { Name = "Bite", learnDefault = true };
    private static readonly TargetBuffSkill Fury = new() { Name = "Fury", buffTime = new(60, 0) };
    private static readonly EquipmentItem Sword = new() { Name = "Sword", category = "Weapon" };
    private static readonly GatherQuest Pelts = new() { Name = "Pelts" };

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test gets its own game and
    /// Dispose ends it.
    /// </summary>
    private readonly LoopbackGame game = new(Bite, Fury, Sword, Pelts);

    public void Dispose() => game.Dispose();

    [Fact]
    public void Each_client_receives_the_others_lists_and_all_27_fields()
    {
        var pet = game.Spawn<TamePet>(LoopbackGame.PetPrefab, new Vector2(3, 3));
        var (aliceClient, alice) = game.Join("alice", Vector2.Zero, p => Dress(p, pet));
        var (bobClient, bob) = game.Join("bob", new Vector2(10, 0), p =>
        {
            // Recovery would move health and mana between the reading of bob and the reading of
            // his copy.
            p.healthRecovery = p.manaRecovery = false;
            p.strength = 4;
        });

        // The copies have to exist first: the next wait dereferences them without a null check.
        game.RunUntil(() => bobClient.CopyOf<Player>(alice) is not null && aliceClient.CopyOf<Player>(bob) is not null, "each to see the other");
        // A change made at start-up may still be on its way on a slow machine: wait for the copies to settle.
        game.RunUntil(() => Fields(alice).SequenceEqual(Fields(bobClient.CopyOf<Player>(alice)!)) && Fields(bob).SequenceEqual(Fields(aliceClient.CopyOf<Player>(bob)!)), "the copies to settle");

        var copy = bobClient.CopyOf<Player>(alice)!;
        Assert.Equal("alice", copy.name);
        Assert.Equal(Fields(alice), Fields(copy));
        // The wait above covers the fields only; the lists are compared here without one of their
        // own.
        Assert.Equal(Lists(alice), Lists(copy));
        // Fields compares the pet by name alone, so this checks that the reference leads to bob's
        // own copy of the pet.
        Assert.Same(bobClient.CopyOf<TamePet>(pet), copy.activePet);
        Assert.Equal(Fields(bob), Fields(aliceClient.CopyOf<Player>(bob)!));
        Assert.Equal("bob", aliceClient.CopyOf<Player>(bob)!.name);
        game.AssertNoErrors();
    }

    [Fact]
    public void A_pets_experience_change_brings_the_servers_last_combat_time_along()
    {
        var (client, _) = game.Join("alice", Vector2.Zero);
        var pet = game.Spawn<TamePet>(LoopbackGame.PetPrefab, new Vector2(3, 0), p => p.lastCombatTime = 4.5);
        game.RunUntil(() => client.CopyOf<TamePet>(pet) is not null, "the pet to be seen");
        var copy = client.CopyOf<TamePet>(pet)!;
        // Spoils only the client's copy, the server's pet still holds 4.5. Finding 4.5 at the end
        // therefore shows that the value was written to the copy again after this point.
        copy.lastCombatTime = -1;

        pet.experience = 77;

        game.RunUntil(() => copy.experience == 77, "the experience");
        // There is no wait for this value, so it has to be in place as soon as the experience
        // shows.
        Assert.Equal(4.5, copy.lastCombatTime);
    }

    [Fact]
    public void A_reference_to_an_object_a_client_does_not_observe_reads_as_none()
    {
        // The wolf at x = -40 is 40 away from alice at 0, 20 from carol at -20 and 80 from bob at
        // 40. Bob is thus near enough to see alice but too far off to see her target.
        var (aliceClient, alice) = game.Join("alice", Vector2.Zero);
        var (bobClient, _) = game.Join("bob", new Vector2(40, 0));
        var (carolClient, _) = game.Join("carol", new Vector2(-20, 0));
        var wolf = game.Spawn<Walker>(LoopbackGame.MonsterPrefab, new Vector2(-40, 0));
        game.RunUntil(() => aliceClient.CopyOf<Walker>(wolf) is not null && bobClient.CopyOf<Player>(alice) is not null, "the views");

        alice.target = wolf;

        // Carol sees both alice and the wolf. Once her copy of alice has a target, the change has
        // gone out to other players, so bob's null is not read before anything was sent.
        game.RunUntil(() => aliceClient.Me!.target is not null && carolClient.CopyOf<Player>(alice)?.target is not null, "the target");
        Assert.Same(aliceClient.CopyOf<Walker>(wolf), aliceClient.Me!.target);
        Assert.Null(bobClient.CopyOf<Walker>(wolf));
        Assert.Null(bobClient.CopyOf<Player>(alice)!.target);
        game.AssertNoErrors();
    }

    /// <summary>
    /// Runs as the set-up callback of Join. The numbers differ from one another, so two fields
    /// swapped on the way would show up as a mismatch.
    /// </summary>
    private static void Dress(Player p, TamePet pet)
    {
        // Nothing changes by itself while the two views are compared.
        p.healthRecovery = p.manaRecovery = false;
        p.skills.Add(new Skill(Bite, p.NetworkNow) { level = 2 });
        p.buffs.Add(new Buff(Fury, 1, p.NetworkNow));
        p.inventory.Add(new ItemSlot(new Item(Sword), 3));
        // An empty slot has to arrive too: if it were dropped, the copy's inventory would have one
        // entry against the server's two.
        p.inventory.Add(default);
        p.equipment.Add(new ItemSlot(new Item(Sword)));
        p.quests.Add(new Quest(Pelts) { progress = 2 });
        p.lastCombatTime = 1.25;
        p.gold = 99;
        p.strength = 1;
        p.intelligence = 2;
        p.precision = 3;
        p.health = p.healthMax;
        p.mana = p.manaMax;
        p.experience = 5;
        p.skillExperience = 6;
        p.trash = new ItemSlot(new Item(Sword), 2);
        p.tradeRequestFrom = "bob";
        p.tradeStatus = TradeStatus.Locked;
        p.tradeOfferGold = 7;
        p.craftingTimeEnd = 8.5;
        p.coins = 9;
        p.guildInviteFrom = "carl";
        p.guild = new Guild("Embers", "welcome", [new GuildMember("alice", 1, true, GuildRank.Master), new GuildMember("eve", 4, false, GuildRank.Vice)]);
        p.party = new Party(3, "alice", "bob");
        p.partyInviteFrom = "dora";
        p.activePet = pet;
        p.nextRiskyActionTime = 10.5;
    }

    /// <summary>
    /// Other entities are given by name, since the server's object and the client's copy are
    /// different objects; a missing one becomes "" on both sides. SequenceEqual calls Equals on
    /// each boxed value, so the type of a field added here needs equality by value, or the wait for
    /// the copies to settle runs out.
    /// </summary>
    private static object[] Fields(Player p) =>
    [
        p.state, p.lastCombatTime, p.target?.name ?? "", p.level, p.health, p.mana, p.currentSkill, p.gold,
        p.strength, p.intelligence, p.precision, p.experience, p.skillExperience, p.trash, p.tradeRequestFrom,
        p.tradeStatus, p.tradeOfferGold, p.craftingTimeEnd, p.coins, p.guildInviteFrom, p.guild, p.party,
        p.partyInviteFrom, p.activePet?.name ?? "", p.activeMount?.name ?? "", p.nextRiskyActionTime, p.nextTarget?.name ?? "",
    ];

    /// <summary>
    /// ToArray takes the contents of each list, which Assert.Equal then compares element by
    /// element.
    /// </summary>
    private static object[] Lists(Player p) =>
        [p.skills.ToArray(), p.buffs.ToArray(), p.inventory.ToArray(), p.equipment.ToArray(), p.quests.ToArray(), p.tradeOfferItems.ToArray()];
}
