using Emberwild.Engine.Physics;
using Emberwild.Engine.Runtime;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.World.Zones;

/// <summary>
/// A trigger area around a monster or pet that reports every entity inside it to its owner, on
/// entering and again every physics step while it stays. The owner's aggro rule decides what to
/// do with it, so the area filters nothing itself.
/// </summary>
public sealed class AggroArea : Component, ITriggerListener
{
    public Entity? owner;

    protected override void Awake()
    {
        owner ??= GameObject.Parent?.GetComponent<Entity>();
    }

    public void OnTriggerEnter2D(Collider2D other) => Report(other);

    public void OnTriggerStay2D(Collider2D other) => Report(other);

    private void Report(Collider2D other)
    {
        var entity = Entity.OwnerOf(other);
        if (entity is not null)
        {
            owner?.OnAggro(entity);
        }
    }
}
