using Emberwild.Engine.Runtime;
using Emberwild.Game.Persistence;

namespace Emberwild.Game.Economy;

/// <summary>
/// Where a world's players take their coin orders from: the server's database once the server
/// has connected it. A world without one (a test scene, a client) has no orders.
/// </summary>
public sealed class CoinOrders : ISceneSystem
{
    // The characters with waiting orders as the database had them in frame lookedAt.
    private readonly HashSet<string> waiting = new(StringComparer.Ordinal);
    private readonly Scene scene;
    private long lookedAt = -1;

    private CoinOrders(Scene scene)
    {
        this.scene = scene;
    }

    public static CoinOrders Of(Scene scene) => scene.GetOrAddSystem(static s => new CoinOrders(s));

    /// <summary>The database holding the order table; none while no server runs.</summary>
    public GameDatabase? database { get; set; }

    /// <summary>The server's save writer; none in a world that saves nothing.</summary>
    public CharacterSaves? saves { get; set; }

    /// <summary>
    /// Takes the character's waiting orders (credited in the database already) and returns their
    /// amounts. Nothing is taken while a save of the character is still on its way to the file:
    /// that save holds the coins from before the credit and would write them over it; the orders
    /// wait for the next look. Nothing waiting is the shared empty list: every player asks every
    /// few seconds, and the answer is almost always none, so the players who ask in the same
    /// frame share one look at which characters have orders, and only those take theirs.
    /// </summary>
    public IReadOnlyList<long> Grab(string characterName)
    {
        if (database is null || saves?.IsUnwritten(characterName) == true)
        {
            return [];
        }
        if (lookedAt != scene.FrameCount)
        {
            database.CharactersWithWaitingOrders(waiting);
            lookedAt = scene.FrameCount;
        }
        return waiting.Contains(characterName) ? database.GrabCharacterOrders(characterName) : [];
    }
}
