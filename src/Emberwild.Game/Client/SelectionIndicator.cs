using System.Numerics;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Client;

/// <summary>
/// The one selection marker of the local player: under an entity (and following it) or on a
/// tapped ground point. Created on first use, reused afterwards, removed with the local player.
/// </summary>
public sealed class SelectionIndicator
{
    private Vector2 groundPoint;

    /// <summary>Whether the marker exists at all.</summary>
    public bool Exists { get; private set; }

    /// <summary>The entity the marker follows; none for a ground marker.</summary>
    public Entity? Parent { get; private set; }

    /// <summary>Where the marker is: under its entity, or at its ground point.</summary>
    public Vector2? Position => !Exists ? null : Parent is { } p ? (Entity.Known(p) is null ? null : p.GameObject.Position) : groundPoint;

    public void SetViaParent(Entity parent)
    {
        Exists = true;
        Parent = parent;
    }

    public void SetViaPosition(Vector2 position)
    {
        Exists = true;
        Parent = null;
        groundPoint = position;
    }

    public void Destroy()
    {
        Exists = false;
        Parent = null;
    }
}
