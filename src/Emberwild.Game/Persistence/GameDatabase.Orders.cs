namespace Emberwild.Game.Persistence;

// The coin-order queue: an outside shop inserts rows into character_orders, the game drains them.
public sealed partial class GameDatabase
{
    /// <summary>
    /// Takes the character's waiting orders and returns their coin amounts in row order, for
    /// the caller to credit the live player. In the same transaction the orders are marked
    /// processed and their coins added to the stored character, so a stop before the next
    /// save loses no coins and credits none twice. Orders of a character without a row stay waiting.
    /// </summary>
    public List<long> GrabCharacterOrders(string characterName) => InTransaction(() =>
    {
        var orders = ExecuteReader("SELECT orderid, coins FROM character_orders WHERE character=@character AND processed=0", ("@character", characterName));
        if (orders.Count == 0)
        {
            return [];
        }
        long total = orders.Sum(order => (long)order[1]!);
        if (ExecuteNonQuery("UPDATE characters SET coins=coins+@coins WHERE name=@character", ("@coins", total), ("@character", characterName)) == 0)
        {
            return [];
        }
        foreach (var order in orders)
        {
            ExecuteNonQuery("UPDATE character_orders SET processed=1 WHERE orderid=@orderid", ("@orderid", order[0]));
        }
        return orders.Select(order => (long)order[1]!).ToList();
    });
}
