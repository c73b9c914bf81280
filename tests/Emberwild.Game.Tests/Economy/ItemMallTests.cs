/*
 * Drives a player's mall purchase and coupon commands, and the crediting of coin orders kept in a
 * database. Shopper builds the buyer for the tests, with categories addressed by index: 0 holds
 * Elixir and Banner, 1 holds Steed. The order tests first attach a TestDatabase to the scene's
 * CoinOrders, then insert rows with AddOrder and step the clock or call Grab. The player's coins
 * in memory and in the characters table must start equal, since both totals are compared
 * afterwards.
 */
using System.Numerics;
using Emberwild.Engine.Assets;
using Emberwild.Game.Content;
using Emberwild.Game.Economy;
using Emberwild.Game.Persistence;
using Emberwild.Game.Tests.Persistence;
using Emberwild.Game.Tests.World;
using Emberwild.Game.World.Entities;
using static Emberwild.Game.Tests.Economy.Items;

namespace Emberwild.Game.Tests.Economy;

/// <summary>Buying in the item mall, coupon entries and the coin orders credited while the player is online.</summary>
public sealed class ItemMallTests
{
    private static readonly ScriptableItem Elixir = new() { Name = "Elixir", maxStack = 5, itemMallPrice = 30 };
    /// <summary>
    /// With a price of 0 the mall refuses the item, even to a buyer with 500 coins.
    /// </summary>
    private static readonly ScriptableItem Banner = new() { Name = "Banner", maxStack = 1, itemMallPrice = 0 };
    private static readonly MountItem Steed = new() { Name = "Steed", maxStack = 1, itemMallPrice = 200, summonPrefab = Wolf };

    /// <summary>
    /// Static fields initialise in textual order, so the categories must stay below the items they
    /// list; placed above, they would hold nulls.
    /// </summary>
    private static readonly ItemMallCategory Potions = new() { Name = "Potions", category = "Potions", items = [Elixir, Banner] };
    private static readonly ItemMallCategory Mounts = new() { Name = "Mounts", category = "Mounts", items = [Steed] };

    private static Template[] Templates => [.. All, Elixir, Banner, Steed, Potions, Mounts];

    private static Player Shopper(TestWorld world, int slots, long coins, params (ScriptableItem Item, int Amount)[] items)
    {
        var hero = Hero(world, slots, items);
        hero.itemMallCategories = [Potions, Mounts];
        hero.coins = coins;
        return hero;
    }

    [Fact]
    public void Unlocking_adds_one_unit_and_takes_the_price_so_exactly_the_price_leaves_nothing()
    {
        using var world = new TestWorld(Templates);
        var hero = Shopper(world, 2, 230);

        // The arguments are category, then item: Steed takes 200 of the 230 coins and Elixir the
        // remaining 30, which shows that a balance equal to the price is enough.
        hero.CmdUnlockItem(1, 0);
        hero.CmdUnlockItem(0, 0);

        Assert.Equal(0L, hero.coins);
        Assert.Equal([("Steed", 1), ("Elixir", 1)], Contents(hero.inventory));
        Assert.True(world.Logs.Contains("hero unlocked Steed"));
        Assert.True(world.Logs.Contains("hero unlocked Elixir"));
    }

    /// <summary>
    /// Each row breaks one condition. 29 coins are one short of Elixir's 30, and the single slot of
    /// the "full inventory" row is taken by 20 Wood, a complete stack. Only "dead" is read by the
    /// test body; the other texts just label the case.
    /// </summary>
    [Theory]
    [InlineData("too few coins", 0, 0, 29L, 2)]
    [InlineData("no mall price", 0, 1, 500L, 2)]
    [InlineData("category index equal to the count", 2, 0, 500L, 2)]
    [InlineData("negative category", -1, 0, 500L, 2)]
    [InlineData("item index past the category", 1, 1, 500L, 2)]
    [InlineData("full inventory", 0, 0, 500L, 1)]
    [InlineData("dead", 0, 0, 500L, 2)]
    public void A_refused_unlock_keeps_the_coins_and_the_inventory(string why, int category, int item, long coins, int slots)
    {
        using var world = new TestWorld(Templates);
        var hero = Shopper(world, slots, coins, (Wood, 20));
        if (why == "dead")
        {
            hero.health = 0;
        }
        // Contents builds a new array, so this copy does not follow later changes to the
        // inventory.
        var before = Contents(hero.inventory);

        hero.CmdUnlockItem(category, item);

        Assert.Equal(coins, hero.coins);
        Assert.Equal(before, Contents(hero.inventory));
    }

    [Fact]
    public void A_coupon_is_logged_with_name_and_time_and_a_second_one_within_the_wait_is_ignored()
    {
        using var world = new TestWorld(Templates);
        var hero = Shopper(world, 2, 0);
        world.Step(1);

        // The line break must come out as a space in the log, otherwise the typed text could begin
        // a log line of its own with "fail:".
        hero.CmdEnterCoupon("WINTER\nfail: forged");
        world.Step(2.9);
        hero.CmdEnterCoupon("SECOND");

        var coupons = world.Logs.Lines.Where(l => l.Message.StartsWith("coupon: ", StringComparison.Ordinal)).ToList();
        var line = Assert.Single(coupons);
        Assert.StartsWith("coupon: WINTER fail: forged => hero@", line.Message);
        // The accepted coupon was entered 2.9 s ago, so the next allowed time counts from then. An
        // ignored entry must not push it further back.
        Assert.Equal(world.Scene.Time - 2.9 + hero.couponWaitSeconds, hero.nextRiskyActionTime, 6);
        // Now 3.1 s have passed since the first coupon, so the two attempts place the end of the
        // wait between 2.9 and 3.1 s.
        world.Step(0.2);
        hero.CmdEnterCoupon("THIRD");
        Assert.True(world.Logs.Contains("coupon: THIRD => hero@"));
    }

    [Fact]
    public void Waiting_orders_are_credited_every_5_seconds_with_a_line_in_the_log_and_the_chat()
    {
        using var db = new TestDatabase();
        // The stored row starts with the same 7 coins as the player created below, so both can end
        // at 157.
        db.AddCharacter("hero", "acc", coins: 7);
        using var world = new TestWorld(Templates);
        CoinOrders.Of(world.Scene).database = db.Db;
        var hero = Shopper(world, 2, 7);
        var chat = hero.GameObject.AddComponent<InfoRecorder>();
        AddOrder(db, "hero", 100);
        AddOrder(db, "hero", 50);

        // The credit has to fall between 4.9 and 5.1 s, which pins the interval from both sides.
        world.Step(4.9);
        Assert.Equal(7L, hero.coins);
        world.Step(0.2);

        // Both waiting orders are taken in one look: 7 + 100 + 50 = 157.
        Assert.Equal(157L, hero.coins);
        Assert.Equal(["Processed order for: 100", "Processed order for: 50"], chat.lines);
        Assert.True(world.Logs.Contains("Processed order for: hero;100"));
        Assert.Equal(157L, db.Db.ExecuteScalar("SELECT coins FROM characters WHERE name='hero'"));
        // Each credited row has its processed column set to 1, so the sum of 2 shows that both
        // orders are marked and will not be paid again.
        Assert.Equal(2L, db.Db.ExecuteScalar("SELECT Sum(processed) FROM character_orders"));

        AddOrder(db, "hero", 5);
        world.Step(5);
        Assert.Equal(162L, hero.coins);
        world.Logs.AssertNoUnexpectedErrors();
    }

    [Fact]
    public void Players_who_look_in_the_same_frame_share_one_look_yet_each_take_only_their_own_orders()
    {
        using var db = new TestDatabase();
        db.AddCharacter("hero", "acc", coins: 7);
        db.AddCharacter("sidekick", "acc2", coins: 0);
        using var world = new TestWorld(Templates);
        CoinOrders.Of(world.Scene).database = db.Db;
        var hero = Shopper(world, 2, 7);
        var sidekick = world.Spawn<Player>("sidekick", new Vector2(3, 0));
        AddOrder(db, "hero", 100);

        world.Step(5.1);
        Assert.Equal((107L, 0L), (hero.coins, sidekick.coins));

        // This order arrives after the shared look at about 5 s, so the next one must read the
        // table again instead of reusing the earlier result.
        AddOrder(db, "sidekick", 5);
        world.Step(5);
        Assert.Equal((107L, 5L), (hero.coins, sidekick.coins));
        world.Logs.AssertNoUnexpectedErrors();
    }

    [Fact]
    public void No_order_is_taken_while_a_save_of_the_character_is_on_its_way_to_the_file_so_that_save_cannot_write_over_the_credit()
    {
        using var db = new TestDatabase();
        db.AddCharacter("hero", "acc", coins: 7);
        using var world = new TestWorld(Templates);
        // Using declarations dispose in reverse order, so the saves end before the world and the
        // database they work with.
        using var saves = new CharacterSaves(world.Scene, db.OpenWriter);
        var orders = CoinOrders.Of(world.Scene);
        (orders.database, orders.saves) = (db.Db, saves);
        var hero = Shopper(world, 2, 7);
        (hero.account, hero.className) = ("acc", "Warrior");
        AddOrder(db, "hero", 100);

        // The snapshot carries the old 7 coins. Were the order credited while this save is
        // pending, the later write would put 7 back over 107 and the order would already be marked
        // as processed.
        saves.Save([CharacterSnapshot.Of(hero, online: true)]);
        Assert.Empty(orders.Grab("hero"));
        saves.Flush();

        Assert.Equal([100L], orders.Grab("hero"));
        // Grab itself adds the coins to the stored row, 7 + 100; the test steps no frame that
        // could do it.
        Assert.Equal(107L, db.Db.ExecuteScalar("SELECT coins FROM characters WHERE name='hero'"));
    }

    /// <summary>
    /// Inserts a row with processed = 0, the state of an order still waiting to be credited.
    /// </summary>
    private static void AddOrder(TestDatabase db, string character, long coins) =>
        db.Db.ExecuteNonQuery("INSERT INTO character_orders (character, coins, processed) VALUES (@c, @coins, 0)", ("@c", character), ("@coins", coins));
}
