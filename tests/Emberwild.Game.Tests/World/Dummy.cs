using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Tests.World;

/// <summary>An entity with no state machine of its own, that remembers who aggroed it.</summary>
internal sealed class Dummy : Entity
{
    public List<Entity> aggroedBy = [];

    protected override string UpdateServer() => state;

    protected override void UpdateClient() { }

    public override void OnAggro(Entity entity) => aggroedBy.Add(entity);
}
