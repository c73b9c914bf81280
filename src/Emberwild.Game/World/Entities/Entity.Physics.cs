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

    /// <summary>World units from the feet to the top of the figure a player sees and clicks.</summary>
    public float figureHeight = 1.6f;

    /// <summary>
    /// Where the entity shows on screen: its figure standing on its feet, at least a tile wide,
    /// and its body. A click on the head is a click on the entity, not on the ground behind it.
    /// </summary>
    public Bounds Figure
    {
        get
        {
            var feet = GameObject.Position;
            float halfWidth = MathF.Max(0.5f, bounds.Extents.X);
            var figure = new Bounds(new Vector2(feet.X - halfWidth, feet.Y), new Vector2(feet.X + halfWidth, feet.Y + figureHeight));
            return new Bounds(Vector2.Min(figure.Min, bounds.Min), Vector2.Max(figure.Max, bounds.Max));
        }
    }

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
