using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Networking.Serialization;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.World.Effects;

/// <summary>
/// A short-lived world object that a skill spawns and every client in range sees. The server sets
/// its caster and target once, right after creating it, and alone decides when it ends.
/// </summary>
public abstract class SkillEffect : NetworkBehaviour
{
    public const ulong TargetBit = 0x1;
    public const ulong CasterBit = 0x2;

    private NetworkReference _target;
    private NetworkReference _caster;

    /// <summary>The entity the effect belongs to; none when its object is gone or not known here.</summary>
    public Entity? target
    {
        get => Entity.Known(_target.Resolve(Identity)?.GameObject.GetComponent<Entity>());
        set => SetSyncVar(ref _target, NetworkReference.To(value?.Identity), TargetBit);
    }

    /// <summary>The entity that cast the skill; none when its object is gone or not known here.</summary>
    public Entity? caster
    {
        get => Entity.Known(_caster.Resolve(Identity)?.GameObject.GetComponent<Entity>());
        set => SetSyncVar(ref _caster, NetworkReference.To(value?.Identity), CasterBit);
    }

    /// <summary>Makes the effect visible to every client that observes its place.</summary>
    public void Spawn() => WorldNetwork.Spawn(GameObject);

    /// <summary>Ends the effect everywhere; only the server does this.</summary>
    protected void DestroyOverNetwork() => WorldNetwork.Destroy(GameObject);

    protected override void OnSerialize(NetworkWriter writer, bool initialState)
    {
        base.OnSerialize(writer, initialState);
        ulong mask = initialState ? ulong.MaxValue : WriteDirtyMask(writer);
        if ((mask & TargetBit) != 0)
        {
            writer.WriteReference(_target);
        }
        if ((mask & CasterBit) != 0)
        {
            writer.WriteReference(_caster);
        }
    }

    protected override void OnDeserialize(NetworkReader reader, bool initialState)
    {
        base.OnDeserialize(reader, initialState);
        ulong mask = initialState ? ulong.MaxValue : ReadDirtyMask(reader);
        if ((mask & TargetBit) != 0)
        {
            _target = reader.ReadReference();
        }
        if ((mask & CasterBit) != 0)
        {
            _caster = reader.ReadReference();
        }
    }
}
