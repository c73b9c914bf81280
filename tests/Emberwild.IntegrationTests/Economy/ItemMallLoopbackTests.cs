/*
 * Follows coins from an operator's order to the client and the database, and from the purse into
 * an unlocked item. The server runs on a manual clock that moves only in Step, which also pumps a
 * few frames so both sides can exchange messages. Each test holds two objects for Robin: the
 * server's player, which it changes and checks, and the client's copy, which shows what arrived
 * and sends the commands.
 */
using Emberwild.Engine.Runtime;
using Emberwild.Game.Client.Chat;
using Emberwild.Game.Content;
using Emberwild.Game.World.Entities;
using Emberwild.IntegrationTests.Program;
using Emberwild.IntegrationTests.Session;

namespace Emberwild.IntegrationTests.Economy;

/// <summary>The item mall over a real connection and a real database file, with the operator's verb as a separate process.</summary>
public sealed class ItemMallLoopbackTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [Fact]
    public void Coins_the_operator_queues_reach_the_online_character_within_the_polling_time_are_stored_at_once_and_once_more_on_leaving()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        var clock = new ManualClock();
        using var world = new CharacterWorldServer(clock: clock);
        var (robin, seen, client) = EnterAsRobin(world);

        using (var verb = ProgramProcess.Start("orders", "add", "--character", "robin", "--coins", "100", "--data-dir", world.Server.Folder))
        {
            Assert.Equal(0, verb.WaitForExit(Patience));
            Assert.Contains("Queued 100 coins for Robin", verb.Output);
        }
        double waited = 0;
        while (robin.coins == 0)
        {
            // Fails once the clock has moved a whole interval without a credit; the loop looks at
            // the server's player after each tenth of a second.
            Assert.True(waited < Player.CoinOrderInterval, "no order check within the polling time");
            Step(world, clock, 0.1);
            waited += 0.1;
        }
        // Moves the clock further so that the new coins are due to be sent to the client.
        Step(world, clock, 0.2);
        world.Server.Pump(() => seen.coins == 100 && InfoLines(client).Contains("Processed order for: 100"), "the coins and the info line on the client");

        // Stored with the crediting, before any save; the save on leaving keeps it, once.
        Assert.Equal(100L, world.Stored("coins", "Robin"));
        client.Manager.StopClient();
        world.Server.Pump(() => robin.GameObject.IsDestroyed, "Robin to leave the world");
        // The save on leaving may still be running when the object is gone, so the database is
        // read only after this.
        world.Server.AwaitSaves();
        Assert.Equal((0L, 100L), ((long)world.Stored("online", "Robin")!, (long)world.Stored("coins", "Robin")!));
        Assert.Equal(1L, world.Server.Queries.ExecuteScalar("SELECT processed FROM character_orders"));
    }

    [Fact]
    public void An_unlock_changes_the_coins_and_the_inventory_in_one_step_and_a_full_inventory_keeps_the_coins()
    {
        var clock = new ManualClock();
        using var world = new CharacterWorldServer(clock: clock);
        var (robin, seen, _) = EnterAsRobin(world);
        robin.coins = 100;
        Step(world, clock, 0.2);
        world.Server.Pump(() => seen.coins == 100, "the coins on the client");

        seen.CmdUnlockItem(0, 0);
        bool coinsChanged = false, itemArrived = false;
        // Stops at the first frame in which either value differs. If the coins came a frame before
        // the gem, the result would be (true, false) and the assert below would fail. The bound is
        // 400 × 0.05 = 20 seconds of server time.
        for (int frame = 0; frame < 400 && !coinsChanged && !itemArrived; frame++)
        {
            Step(world, clock, 0.05);
            (coinsChanged, itemArrived) = (seen.coins != 100, HoldsGem(seen));
        }
        Assert.Equal((true, true), (coinsChanged, itemArrived));
        // The unlock cost 40: 100 - 40 = 60.
        Assert.Equal(60L, seen.coins);

        for (int i = 0; i < robin.inventory.Count; i++)
        {
            if (robin.inventory[i].amount == 0)
            {
                // Fills each empty slot, leaving no room for a second gem.
                robin.inventory[i] = new ItemSlot(new Item(CharacterWorldServer.Bread), 5);
            }
        }
        seen.CmdUnlockItem(0, 0);
        // A refusal changes nothing to wait for, so one second of server time passes instead, 20 ×
        // 0.05.
        for (int i = 0; i < 20; i++)
        {
            Step(world, clock, 0.05);
        }
        Assert.Equal(60L, robin.coins);
        Assert.Single(robin.inventory, s => s.amount > 0 && s.item.name == "Gem");
        world.Server.Logs.AssertNoUnexpectedErrors();
    }

    private static (Player Server, Player Client, HeadlessClient Connection) EnterAsRobin(CharacterWorldServer world)
    {
        var client = world.LoggedIn("jane");
        // The new character is the account's first, hence index 0 in the selection below.
        client.AwaitAnswer(() => client.Manager.SendCharacterCreate("Robin", 0));
        var robin = world.Select(client, 0);
        return (robin, client.Manager.Client!.LocalPlayer!.GameObject.GetComponent<Player>()!, client);
    }

    /// <summary>
    /// The amount is tested first, so an empty slot neither counts nor has its item's name read.
    /// </summary>
    private static bool HoldsGem(Player player) => player.inventory.Any(s => s.amount > 0 && s.item.name == "Gem");

    private static IEnumerable<string> InfoLines(HeadlessClient client) => UIChat.Of(client.Scene).content.Select(l => l.message);

    // The server's clock moves on by the given time; both sides get a few frames to send and receive.
    private static void Step(CharacterWorldServer world, ManualClock clock, double seconds)
    {
        clock.Advance(seconds);
        int frames = 0;
        // The counter is compared before it is raised, so the wait ends on the fourth check.
        world.Server.Pump(() => frames++ == 3, "a few frames");
    }
}
