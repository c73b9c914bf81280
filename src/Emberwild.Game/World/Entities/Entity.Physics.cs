using System.Numerics;
using Emberwild.Engine.Physics;
using Emberwild.Game.Content;

namespace Emberwild.Game.World.Entities;

// The entity's body: its collider for ranges, and the trigger contacts that track safe zones.
public abstract partial class Entity : ITriggerListener
{
    /// <summary>The body; its bounding box is used for every range test and for popups.</summary>
    public Collider2D? collider { get; private set; }

    /// <summary>The box the entity occupies; a point at its position when it has no collider.</summary>
    public Bounds bounds => collider?.Bounds ?? new Bounds(GameObject.Position, GameObject.Position);

    /// <summary>The point of the entity's bounding box nearest to <paramref name="position"/>.</summary>
    public Vector2 ClosestPointOnBounds(Vector2 position) => Utils.ClosestPointOnBounds(bounds, position);

    /// <summary>The distance between the nearest points of the two entities' bounding boxes.</summary>
    public float ClosestDistance(Entity other) =>
        Utils.ClosestDistance(bounds, GameObject.Position, other.bounds, other.GameObject.Position);

    /// <summary>The entity a collider belongs to: the one on its object or the nearest parent.</summary>
    public static Entity? OwnerOf(Collider2D collider)
    {
        for (var obj = collider.GameObject; obj is not null; obj = obj.Parent)
        {
            var entity = obj.GetComponent<Entity>();
            if (entity is not null)
            {
                return entity;
            }
        }
        return null;
    }

    public virtual void OnTriggerEnter2D(Collider2D other)
    {
        if (other.IsTrigger && other.GameObject.GetComponent<Zones.SafeZone>() is not null)
        {
            inSafeZone = true;
        }
    }

    public virtual void OnTriggerExit2D(Collider2D other)
    {
        if (other.IsTrigger && other.GameObject.GetComponent<Zones.SafeZone>() is not null)
        {
            inSafeZone = false;
        }
    }
}
