namespace Emberwild.Game.Bots;

/// <summary>What a bot does in the world.</summary>
public enum BotBehaviour
{
    /// <summary>Walks between random points around where it entered the world.</summary>
    Wander,

    /// <summary>Goes to a hunting ground of low-level monsters and fights, loots and drinks there.</summary>
    Fight,

    /// <summary>Fights at one place that every crowd bot shares, so all of them see each other.</summary>
    Crowd,

    /// <summary>
    /// Fights at one of all the monster areas a new character can walk to, the bots taking the
    /// areas in turn by number, so a crowd divides evenly over the world as real players do.
    /// </summary>
    Spread,

    /// <summary>A third each of wanderers, fighters, and fighters that also chat.</summary>
    Mixed,
}
