using Emberwild.Engine.Runtime;
using Emberwild.Game.Persistence;

namespace Emberwild.Game.Economy;

/// <summary>
/// Where a world's players take their coin orders from: the server's database once the server
/// has connected it. A world without one (a test scene, a client) has no orders.
/// </summary>
public sealed class CoinOrders : ISceneSystem
{
    public static CoinOrders Of(Scene scene) => scene.GetOrAddSystem(static _ => new CoinOrders());

    /// <summary>The database holding the order table; none while no server runs.</summary>
    public GameDatabase? database { get; set; }

    /// <summary>The server's save writer; none in a world that saves nothing.</summary>
    public CharacterSaves? saves { get; set; }

    /// <summary>
    /// Takes the character's waiting orders (credited in the database already) and returns their
    /// amounts. Nothing is taken while a save of the character is still on its way to the file:
    /// that save holds the coins from before the credit and would write them over it; the orders
    /// wait for the next look. Nothing waiting is the shared empty list: every player asks every
    /// few seconds, and the answer is almost always none.
    /// </summary>
    public IReadOnlyList<long> Grab(string characterName) =>
        saves?.IsUnwritten(characterName) == true ? [] : database?.GrabCharacterOrders(characterName) ?? [];
}
