/*
 * Tests the queue of coin orders that an outside shop fills by inserting rows into
 * character_orders. GrabCharacterOrders takes a character's waiting orders, adds their coins to
 * the stored character and marks them processed, all in one transaction, and returns the amounts.
 * The tests check that no order is credited twice or lost across repeats, restarts, faults and a
 * second server. AddOrders plays the shop, and the nested classes choose the provider.
 */
using Emberwild.Game.Persistence;

namespace Emberwild.Game.Tests.Persistence;

public abstract class OrderQueueTests(DatabaseProvider provider) : IDisposable
{
    private readonly TestDatabase test = new(provider);

    public void Dispose() => test.Dispose();

    [SkippableFact]
    public void Waiting_orders_are_returned_once_and_their_coins_stored_with_the_character()
    {
        test.AddCharacter("Alice", "acc", coins: 10);
        test.AddCharacter("Bob", "acc", coins: 0);
        // The rows get the ids 1 to 4 in this order; the last is already processed and must be
        // passed over.
        AddOrders(("Alice", 100, 0), ("Bob", 7, 0), ("Alice", 250, 0), ("Alice", 999, 1));

        Assert.Equal([100L, 250L], test.Db.GrabCharacterOrders("Alice"));
        Assert.Empty(test.Db.GrabCharacterOrders("Alice"));

        // 10 + 100 + 250 = 360: the 999 of the processed order is left out, and the second grab
        // added nothing.
        Assert.Equal(360L, test.Db.ExecuteScalar("SELECT coins FROM characters WHERE name='Alice'"));
        Assert.Equal(0L, test.Db.ExecuteScalar("SELECT coins FROM characters WHERE name='Bob'"));
        Assert.Equal([[1L, 1L], [2L, 0L], [3L, 1L], [4L, 1L]], test.Db.ExecuteReader("SELECT orderid, processed FROM character_orders ORDER BY orderid"));
    }

    [SkippableFact]
    public void Orders_survive_a_restart_between_grabbing_and_the_next_save()
    {
        test.AddCharacter("Alice", "acc", coins: 5);
        AddOrders(("Alice", 20, 0));
        Assert.Equal([20L], test.Db.GrabCharacterOrders("Alice"));

        var restarted = test.Restart();

        // No save of the character ran after the grab, so 5 + 20 = 25 can only come from the
        // grab's own write.
        Assert.Equal(25L, restarted.ExecuteScalar("SELECT coins FROM characters WHERE name='Alice'"));
        Assert.Empty(restarted.GrabCharacterOrders("Alice"));
    }

    [SkippableFact]
    public void Orders_for_a_character_without_a_row_stay_waiting()
    {
        AddOrders(("Ghost", 50, 0));

        // With no character row to credit, marking the order would lose the coins, so the grab
        // returns nothing and leaves it waiting.
        Assert.Empty(test.Db.GrabCharacterOrders("Ghost"));

        Assert.Equal(0L, test.Db.ExecuteScalar("SELECT processed FROM character_orders"));
    }

    [SkippableFact]
    public void A_failure_in_the_middle_rolls_the_whole_grab_back()
    {
        test.AddCharacter("Alice", "acc", coins: 0);
        AddOrders(("Alice", 30, 0), ("Alice", 40, 0));
        // The outside shop's schema is not ours to trust: a trigger that rejects the second mark stands for any mid-way fault.
        test.RejectUpdatesOfOrder(2);

        Assert.ThrowsAny<System.Data.Common.DbException>(() => test.Db.GrabCharacterOrders("Alice"));

        Assert.Equal(0L, test.Db.ExecuteScalar("SELECT coins FROM characters WHERE name='Alice'"));
        Assert.Equal(0L, test.Db.ExecuteScalar("SELECT Sum(processed) FROM character_orders"));
        test.AllowOrderUpdates();
        // Once updates are allowed again the same two orders are returned, which shows that the
        // failed grab used up neither.
        Assert.Equal([30L, 40L], test.Db.GrabCharacterOrders("Alice"));
    }

    [SkippableFact]
    public void Two_servers_on_one_file_taking_orders_at_the_same_time_credit_each_order_exactly_once()
    {
        test.AddCharacter("Alice", "acc", coins: 0);
        const int Orders = 200;
        // A second GameDatabase with the same settings stands for another server with its own
        // connection to the same data.
        using var second = new GameDatabase(test.Settings, test.Clock);
        second.Connect();
        var taken = new List<long>[2];
        var servers = new[] { test.Db, second }.Select((db, i) => new Thread(() =>
        {
            taken[i] = [];
            // Both threads go on until their lists together hold all 200 orders; the null checks
            // cover the moment before the other thread has created its list.
            while (taken[0] is null || taken[1] is null || taken[0].Count + taken[1].Count < Orders)
            {
                taken[i].AddRange(db.GrabCharacterOrders("Alice"));
            }
        })).ToList();
        using (var shop = test.OpenOutside())
        {
            servers.ForEach(t => t.Start());
            // Each order has a different amount from 1 to 200, so a repeated or missing one shows
            // in the sorted list below.
            for (int coins = 1; coins <= Orders; coins++)
            {
                using var insert = shop.CreateCommand();
                insert.CommandText = $"INSERT INTO character_orders (character, coins, processed) VALUES ('Alice', {coins}, 0)";
                insert.ExecuteNonQuery();
            }
            servers.ForEach(t => t.Join());
        }

        Assert.Equal(Enumerable.Range(1, Orders).Select(c => (long)c), taken[0].Concat(taken[1]).Order());
        // The amounts add up to 200 * 201 / 2 = 20100, which must match the stored coins as well
        // as the returned lists.
        Assert.Equal(Orders * (Orders + 1L) / 2, test.Db.ExecuteScalar("SELECT coins FROM characters WHERE name='Alice'"));
    }

    [SkippableFact]
    public void The_operator_queues_an_order_under_the_stored_name_and_only_for_a_living_character()
    {
        test.AddCharacter("Alice", "acc");
        test.AddCharacter("Gone", "acc", deleted: 1);

        // The result is the name as stored, so 'alice' gives 'Alice'. An unknown or deleted
        // character gives null, while an amount of zero throws.
        Assert.Equal("Alice", test.Db.AddCharacterOrder("alice", 100));
        Assert.Null(test.Db.AddCharacterOrder("Nobody", 100));
        Assert.Null(test.Db.AddCharacterOrder("Gone", 100));
        Assert.Throws<ArgumentOutOfRangeException>(() => test.Db.AddCharacterOrder("Alice", 0));

        Assert.Equal([["Alice", 100L, 0L]], test.Db.ExecuteReader("SELECT character, coins, processed FROM character_orders"));
        Assert.Equal([100L], test.Db.GrabCharacterOrders("Alice"));
    }

    /// <summary>
    /// Leaves orderid to the database, which numbers the rows as they are inserted; the tests that
    /// name an order by id depend on this order.
    /// </summary>
    private void AddOrders(params (string Character, long Coins, int Processed)[] orders)
    {
        foreach (var (character, coins, processed) in orders)
        {
            test.Db.ExecuteNonQuery(
                "INSERT INTO character_orders (character, coins, processed) VALUES (@character, @coins, @processed)",
                ("@character", character), ("@coins", coins), ("@processed", processed));
        }
    }

    public sealed class OnSqlite() : OrderQueueTests(DatabaseProvider.Sqlite);

    public sealed class OnPostgres() : OrderQueueTests(DatabaseProvider.Postgres);
}
