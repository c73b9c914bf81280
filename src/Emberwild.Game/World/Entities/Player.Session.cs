namespace Emberwild.Game.World.Entities;

// What the server knows about a player's character beyond the world: whose it is and which
// class template it was built from. Neither is replicated; clients never need them.
public sealed partial class Player
{
    /// <summary>The account the character belongs to.</summary>
    public string account = "";

    /// <summary>The name of the player class template the character was built from.</summary>
    public string className = "";
}
