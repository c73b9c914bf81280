namespace Emberwild.Game.World.Entities;

/// <summary>
/// A creature a player summons from an item (pets and mounts). It belongs to its owner and keeps
/// its health, level and experience in that item, so they survive unsummoning and logout.
/// </summary>
public abstract partial class Summonable : Entity
{
    /// <summary>The owning player; set when the item is used.</summary>
    public Player? owner;
}
