namespace Emberwild.Game.Tests.Persistence;

public sealed class OrderQueueTests : IDisposable
{
    private readonly TestDatabase test = new();

    public void Dispose() => test.Dispose();

    [Fact]
    public void Waiting_orders_are_returned_once_and_their_coins_stored_with_the_character()
    {
        test.AddCharacter("Alice", "acc", coins: 10);
        test.AddCharacter("Bob", "acc", coins: 0);
        AddOrders(("Alice", 100, 0), ("Bob", 7, 0), ("Alice", 250, 0), ("Alice", 999, 1));

        Assert.Equal([100L, 250L], test.Db.GrabCharacterOrders("Alice"));
        Assert.Empty(test.Db.GrabCharacterOrders("Alice"));

        Assert.Equal(360L, test.Db.ExecuteScalar("SELECT coins FROM characters WHERE name='Alice'"));
        Assert.Equal(0L, test.Db.ExecuteScalar("SELECT coins FROM characters WHERE name='Bob'"));
        Assert.Equal([[1L, 1L], [2L, 0L], [3L, 1L], [4L, 1L]], test.Db.ExecuteReader("SELECT orderid, processed FROM character_orders ORDER BY orderid"));
    }

    [Fact]
    public void Orders_survive_a_restart_between_grabbing_and_the_next_save()
    {
        test.AddCharacter("Alice", "acc", coins: 5);
        AddOrders(("Alice", 20, 0));
        Assert.Equal([20L], test.Db.GrabCharacterOrders("Alice"));

        var restarted = test.Restart();

        Assert.Equal(25L, restarted.ExecuteScalar("SELECT coins FROM characters WHERE name='Alice'"));
        Assert.Empty(restarted.GrabCharacterOrders("Alice"));
    }

    [Fact]
    public void Orders_for_a_character_without_a_row_stay_waiting()
    {
        AddOrders(("Ghost", 50, 0));

        Assert.Empty(test.Db.GrabCharacterOrders("Ghost"));

        Assert.Equal(0L, test.Db.ExecuteScalar("SELECT processed FROM character_orders"));
    }

    [Fact]
    public void A_failure_in_the_middle_rolls_the_whole_grab_back()
    {
        test.AddCharacter("Alice", "acc", coins: 0);
        AddOrders(("Alice", 30, 0), ("Alice", 40, 0));
        // The outside shop's schema is not ours to trust: a trigger that rejects the second mark stands for any mid-way fault.
        test.Db.ExecuteNonQuery("CREATE TRIGGER reject_second BEFORE UPDATE ON character_orders WHEN OLD.orderid = 2 BEGIN SELECT RAISE(ABORT, 'disk trouble'); END");

        Assert.Throws<Microsoft.Data.Sqlite.SqliteException>(() => test.Db.GrabCharacterOrders("Alice"));

        Assert.Equal(0L, test.Db.ExecuteScalar("SELECT coins FROM characters WHERE name='Alice'"));
        Assert.Equal(0L, test.Db.ExecuteScalar("SELECT Sum(processed) FROM character_orders"));
        test.Db.ExecuteNonQuery("DROP TRIGGER reject_second");
        Assert.Equal([30L, 40L], test.Db.GrabCharacterOrders("Alice"));
    }

    private void AddOrders(params (string Character, long Coins, int Processed)[] orders)
    {
        foreach (var (character, coins, processed) in orders)
        {
            test.Db.ExecuteNonQuery(
                "INSERT INTO character_orders (character, coins, processed) VALUES (@character, @coins, @processed)",
                ("@character", character), ("@coins", coins), ("@processed", processed));
        }
    }
}
