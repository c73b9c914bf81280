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
    /// <remarks>
    /// Every online player asks every few seconds and almost always finds nothing, so the first
    /// look takes no write lock. The taking itself holds the write lock from its first read,
    /// and each row is marked only while it is still waiting: a second server on the same file
    /// (or any other writer) can never take the same order again.
    /// </remarks>
    public IReadOnlyList<long> GrabCharacterOrders(string characterName)
    {
        if (ExecuteScalar("SELECT 1 FROM character_orders WHERE character=@character AND processed=0 LIMIT 1", ("@character", characterName)) is null)
        {
            return [];
        }
        return InTransaction(() => TakeWaitingOrders(characterName));
    }

    /// <summary>Fills <paramref name="names"/> with every character that has a waiting order: one look for all the players who ask in a frame.</summary>
    public void CharactersWithWaitingOrders(HashSet<string> names)
    {
        names.Clear();
        foreach (var row in ExecuteReader("SELECT DISTINCT character FROM character_orders WHERE processed=0"))
        {
            names.Add((string)row[0]!);
        }
    }

    /// <summary>
    /// Queues an order as the outside shop does: <paramref name="coins"/> for the character of
    /// that name (in any letter case), credited by the game while the character is online.
    /// Returns the character's stored name, or null when there is no such character.
    /// </summary>
    public string? AddCharacterOrder(string characterName, long coins)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(coins);
        return InTransaction(() =>
        {
            if (ExecuteScalar("SELECT name FROM characters WHERE name=@name AND deleted=0", ("@name", characterName)) is not string stored)
            {
                return null;
            }
            ExecuteNonQuery("INSERT INTO character_orders (character, coins, processed) VALUES (@character, @coins, 0)", ("@character", stored), ("@coins", coins));
            return stored;
        });
    }

    private List<long> TakeWaitingOrders(string characterName)
    {
        if (!CharacterExists(characterName))
        {
            return [];
        }
        var taken = new List<long>();
        foreach (var order in ExecuteReader("SELECT orderid, coins FROM character_orders WHERE character=@character AND processed=0", ("@character", characterName)))
        {
            if (ExecuteNonQuery("UPDATE character_orders SET processed=1 WHERE orderid=@orderid AND processed=0", ("@orderid", order[0])) == 1)
            {
                taken.Add((long)order[1]!);
            }
        }
        ExecuteNonQuery("UPDATE characters SET coins=coins+@coins WHERE name=@character", ("@coins", taken.Sum()), ("@character", characterName));
        return taken;
    }
}
