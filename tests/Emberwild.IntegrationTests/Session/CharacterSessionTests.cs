/*
 * Takes characters through their life on a session server: created and listed in the lobby,
 * selected into the world, saved at intervals and on leaving, and loaded again. LoggedIn gives a
 * client in the lobby, AwaitAnswer sends a request and waits for the reply, and Select returns the
 * server's own player, which the tests change directly. Results are read from the client's lists
 * and popups, from the scene, and from the database through Stored. Tests that depend on time pass
 * a ManualClock and move it with Step; Pump and PumpFor let network traffic through without
 * advancing that clock.
 */
using System.Numerics;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Hooks;
using Emberwild.Game.Network;

namespace Emberwild.IntegrationTests.Session;

public sealed class CharacterSessionTests
{
    [Fact]
    public void A_created_character_is_listed_with_its_default_equipment_and_enters_the_world_when_selected()
    {
        using var world = new CharacterWorldServer();
        var client = world.LoggedIn("jane");

        // Class index 1 is the Archer, because the server registers its prefabs as Warrior,
        // Archer.
        client.AwaitAnswer(() => client.Manager.SendCharacterCreate("Robin", 1));

        var preview = Assert.Single(client.Lists[^1].characters!);
        Assert.Equal(("Robin", "Archer"), (preview.name, preview.className));
        // The class has two equipment slots: Weapon starts with a Sword and Head has no default
        // item. A slot with amount 0 is read as null here.
        Assert.Equal(["Sword", null], preview.equipment!.Select(s => s.amount > 0 ? s.item.name : null));
        Assert.Equal(0L, world.Stored("online", "Robin"));
        // Listing or creating a character must leave no object of that name in the scene; one
        // already waiting to be destroyed does not count.
        Assert.DoesNotContain(world.Server.Scene.Objects, o => o.Name == "Robin" && !o.IsDestroyPending);

        var robin = world.Select(client, 0);

        Assert.Equal(("Robin", "jane", "Archer"), (robin.name, robin.account, robin.className));
        Assert.Equal(CharacterWorldServer.ArcherStart, robin.GameObject.Position);
        // Six slots from inventorySize, with the 3 Bread of defaultItems in the first.
        Assert.Equal([3, 0, 0, 0, 0, 0], robin.inventory.Select(s => s.amount));
        Assert.Equal("Bread", robin.inventory[0].item.name);
        Assert.Equal((robin.healthMax, robin.manaMax), (robin.health, robin.mana));
        Assert.Equal(1L, world.Stored("online", "Robin"));
        Assert.Empty(world.Server.Manager.lobby);
        // The client's manager can change its state later than the server spawns the player, so
        // this needs a wait of its own.
        world.Server.Pump(() => client.Manager.state == NetworkState.World, "the client to enter the world");
        world.Server.Logs.AssertNoUnexpectedErrors();
    }

    [Fact]
    public void Four_characters_fill_the_default_limit_the_fifth_and_an_unknown_class_are_refused()
    {
        using var world = new CharacterWorldServer();
        var client = world.LoggedIn("jane");

        foreach (string name in new[] { "A1", "A2", "A3", "A4" })
        {
            client.AwaitAnswer(() => client.Manager.SendCharacterCreate(name, 0));
        }
        client.AwaitAnswer(() => client.Manager.SendCharacterCreate("A5", 0));

        Assert.Equal(["A1", "A2", "A3", "A4"], client.Lists[^1].characters!.Select(c => c.name!).Order());
        Assert.Equal("character limit reached", client.Popups[^1]);
        // Brings the account back to three characters. Otherwise the limit could refuse the next
        // requests before their class mattered.
        client.AwaitAnswer(() => client.Manager.SendCharacterDelete(0));
        // Two classes make 0 and 1 valid, so these are the nearest invalid values on either side.
        foreach (int classIndex in new[] { -1, 2 })
        {
            client.AwaitAnswer(() => client.Manager.SendCharacterCreate("A6", classIndex));
            Assert.Equal("character invalid class", client.Popups[^1]);
        }
        Assert.False(world.Server.Queries.CharacterExists("A6"));
    }

    [Fact]
    public void An_account_with_a_player_in_the_world_cannot_log_in_again()
    {
        using var world = new CharacterWorldServer();
        var client = world.LoggedIn("jane");
        client.AwaitAnswer(() => client.Manager.SendCharacterCreate("Robin", 0));
        // The first client stays connected with its player in the world, which is what the second
        // login has to run into.
        world.Select(client, 0);

        var second = world.Server.Client("jane", "right-pw");
        second.GameLogin();

        Assert.Equal("already logged in", second.Popups[0]);
    }

    [Fact]
    public void A_player_who_leaves_2_seconds_after_a_hit_stays_3_seconds_more_and_is_then_saved_offline()
    {
        var clock = new ManualClock();
        using var world = new CharacterWorldServer(clock: clock);
        var client = world.LoggedIn("jane");
        client.AwaitAnswer(() => client.Manager.SendCharacterCreate("Robin", 0));
        var robin = world.Select(client, 0);
        robin.lastCombatTime = world.Server.Scene.Time;
        Step(world, clock, 2);
        // Set after the character was created with 0 gold. The save interval of 60 s does not pass
        // in this test, so only the save on leaving can bring 77 into the database.
        robin.gold = 77;

        client.Manager.StopClient();
        var connection = world.Server.Manager.Server!.Connections.Single();
        world.Server.Pump(() => !connection.IsConnected, "the server to see the disconnect");
        // The hit was 2 s ago, and 28 steps of 0.1 s make it 4.8 s: the player must still be
        // there. The three steps further down make it 5.1 s, past the 5 s after which it may go.
        for (int i = 0; i < 28; i++)
        {
            Step(world, clock, 0.1);
        }

        Assert.False(robin.GameObject.IsDestroyed);
        // The casts unbox, so they must name the exact type the database returns: long for these
        // columns, double for x.
        Assert.Equal((1L, 0L), ((long)world.Stored("online", "Robin")!, (long)world.Stored("gold", "Robin")!));
        for (int i = 0; i < 3; i++)
        {
            Step(world, clock, 0.1);
        }
        Assert.True(robin.GameObject.IsDestroyed);
        // Stored reads the database, so the save has to be finished before the row is compared.
        world.Server.AwaitSaves();
        Assert.Equal((0L, 77L), ((long)world.Stored("online", "Robin")!, (long)world.Stored("gold", "Robin")!));
        Assert.True(world.Server.Logs.Contains("saved:Robin"));
    }

    // The save on leaving fails once: the account's characters are not listed or loaded again
    // before the next periodic save has written that player as it left.
    [Fact]
    public void A_player_whose_save_on_leaving_failed_comes_back_as_it_left_once_the_next_save_wrote_it()
    {
        var clock = new ManualClock();
        using var world = new CharacterWorldServer(clock: clock, saveInterval: 10);
        var client = world.LoggedIn("jane");
        client.AwaitAnswer(() => client.Manager.SendCharacterCreate("Robin", 0));
        var robin = world.Select(client, 0);
        robin.gold = 77;
        robin.lastCombatTime = -100; // long out of combat: it leaves at once
        int failures = 0;
        using var failOnce = SceneHooks.Of(world.Server.Scene).Database.CharacterSave.Add("FailLeave", (_, snapshot) =>
        {
            // Only a save as offline counts, so a periodic save of the online player cannot use up
            // the one failure. Interlocked keeps the count right should the hook run on another
            // thread.
            if (snapshot is { Name: "Robin", Online: false } && Interlocked.Increment(ref failures) == 1)
            {
                throw new IOException("disk full");
            }
        });
        client.Manager.StopClient();
        world.Server.Pump(() => robin.GameObject.IsDestroyed, "the player to leave");
        world.Server.Pump(() => world.Server.Logs.Contains("saving 1 character(s) failed, they are saved again with the next save: disk full"), "the failed save");

        // Started by hand instead of through LoggedInAgain, whose login waits for an answer, while
        // here the list has to stay away at first.
        var again = world.Client("jane");
        again.Manager.StartClient();
        world.Server.PumpFor(0.5);
        Assert.Empty(again.Lists);
        // Moves the clock by the whole save interval, so the periodic save that writes the player
        // again falls due. Until here the clock stood still.
        Step(world, clock, 10);
        world.Server.Pump(() => again.Lists.Count == 1, "the character list");
        var back = world.Select(again, 0);

        Assert.Equal(77L, back.gold);
        Assert.Equal(1L, world.Stored("online", "Robin"));
    }

    [Fact]
    public void Players_in_the_world_are_saved_online_every_save_interval_and_offline_when_the_server_stops()
    {
        var clock = new ManualClock();
        using var world = new CharacterWorldServer(clock: clock, saveInterval: 10);
        var client = world.LoggedIn("jane");
        client.AwaitAnswer(() => client.Manager.SendCharacterCreate("Robin", 0));
        var robin = world.Select(client, 0);
        robin.gold = 5;
        robin.GameObject.Position = new Vector2(2, 1);

        // Just past the interval of 10 s, so one periodic save is due.
        Step(world, clock, 10.5);
        world.Server.AwaitSaves();

        Assert.True(world.Server.Logs.Contains("saved 1 player(s)"));
        Assert.Equal((1L, 5L, 2.0), ((long)world.Stored("online", "Robin")!, (long)world.Stored("gold", "Robin")!, (double)world.Stored("x", "Robin")!));
        robin.gold = 6;
        // There is no AwaitSaves after this: StopServer must have written the player by the time
        // it returns. Gold went from 5 to 6 to tell this save from the periodic one.
        world.Server.Manager.StopServer();
        Assert.Equal((0L, 6L), ((long)world.Stored("online", "Robin")!, (long)world.Stored("gold", "Robin")!));
    }

    /// <summary>
    /// Advances the clock first, so that the scene step already sees the new time. Any number of
    /// seconds is a single step: 10 is one long step, not many short ones.
    /// </summary>
    private static void Step(CharacterWorldServer world, ManualClock clock, double seconds)
    {
        clock.Advance(seconds);
        world.Server.Scene.Step();
    }
}
