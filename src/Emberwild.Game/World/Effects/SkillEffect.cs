using Emberwild.Engine.Runtime;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.World.Effects;

/// <summary>
/// A short-lived world object that a skill spawns and every client in range sees. The server sets
/// its caster and target once, right after creating it, and alone decides when it ends.
/// </summary>
public abstract class SkillEffect : Component
{
    private Entity? _target;
    private Entity? _caster;

    /// <summary>The entity the effect belongs to; none once its object is gone.</summary>
    public Entity? target
    {
        get => Entity.Known(_target);
        set => _target = value;
    }

    /// <summary>The entity that cast the skill; none once its object is gone.</summary>
    public Entity? caster
    {
        get => Entity.Known(_caster);
        set => _caster = value;
    }

    /// <summary>Makes the effect visible to every client that observes its place.</summary>
    public void Spawn() => WorldNetwork.Spawn(GameObject);

    /// <summary>Ends the effect everywhere; only the server does this.</summary>
    protected void DestroyOverNetwork() => WorldNetwork.Destroy(GameObject);

    protected bool isServer => WorldNetwork.IsServer(this);
}
