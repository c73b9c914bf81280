using Emberwild.Engine.Networking;
using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Networking.Serialization;
using Emberwild.Game.Content;
using Emberwild.Game.Hooks;
using Emberwild.Game.World.Replication;

namespace Emberwild.Game.World.Entities;

// What the entity shares with the network: its replicated fields in their fixed order and bits,
// the target reference, its observers, and the client calls that show casts and damage.
public abstract partial class Entity
{
    public const ulong StateBit = 0x1;
    public const ulong LastCombatTimeBit = 0x2;
    public const ulong TargetBit = 0x4;
    public const ulong LevelBit = 0x8;
    public const ulong HealthBit = 0x10;
    public const ulong ManaBit = 0x20;
    public const ulong CurrentSkillBit = 0x40;
    public const ulong GoldBit = 0x80;

    private static readonly ushort RpcOnDamageReceivedId = RegisterClientRpc<Entity>(nameof(RpcOnDamageReceived),
        static (e, r) => e.OnDamageReceived(r.ReadInt32(), (DamageType)r.ReadByte()));

    private static readonly ushort RpcOnHealedId = RegisterClientRpc<Entity>(nameof(RpcOnHealed),
        static (e, r) => e.ShowHealPopup(r.ReadInt32()));

    private static readonly ushort RpcSkillCastStartedId = RegisterClientRpc<Entity>(nameof(RpcSkillCastStarted),
        static (e, _) => e.OnSkillCastStarted());

    private static readonly ushort RpcSkillCastFinishedId = RegisterClientRpc<Entity>(nameof(RpcSkillCastFinished),
        static (e, r) => e.OnSkillCastFinished(RecordWire.ReadSkill(r)));

    private NetworkReference _target;
    private NetworkTime? networkTime;

    // The entity component of the target's object, found once per target object rather than on every read.
    private NetworkIdentity? targetIdentity;
    private Entity? targetEntity;

    /// <summary>The network time of the entity's world (seconds), which every game timer of it compares against.</summary>
    public double NetworkNow => (networkTime ??= NetworkTime.Of(Scene)).Time;

    /// <summary>The current target; none when its object is gone or not known here.</summary>
    public Entity? target
    {
        get
        {
            var identity = _target.Resolve(Identity);
            if (!ReferenceEquals(identity, targetIdentity))
            {
                targetIdentity = identity;
                targetEntity = identity?.GameObject.GetComponent<Entity>();
            }
            return Known(targetEntity);
        }
        set => SetSyncVar(ref _target, NetworkReference.To(value?.Identity), TargetBit);
    }

    /// <summary>The entity, or none once its object has been destroyed.</summary>
    public static Entity? Known(Entity? entity) => entity is not null && !entity.GameObject.IsDestroyed ? entity : null;

    public string name => GameObject.Name;

    /// <summary>What players read above the entity and in panels: the kind's display name from content, else its name (a player's own).</summary>
    public string ShownName => displayName.Length > 0 ? displayName : name;

    /// <summary>Whether the server keeps a set of the clients that see this entity.</summary>
    private bool HasObserverSet => IsServer;

    private int ObserverCount => Identity.Observers.Count;

    /// <summary>The players whose clients see this entity (the owner's own client included).</summary>
    protected IEnumerable<Player> ObservingPlayers()
    {
        foreach (var connection in Identity.Observers)
        {
            if (connection.Identity?.GameObject.GetComponent<Player>() is { } player)
            {
                yield return player;
            }
        }
    }

    /// <summary>Removes the entity for everybody.</summary>
    protected void DestroyOverNetwork() => WorldNetwork.Destroy(GameObject);

    /// <summary>Tells every client that sees the victim how much a hit dealt and how it landed.</summary>
    public void RpcOnDamageReceived(int amount, DamageType damageType)
    {
        using var args = NetworkWriterPool.Rent();
        args.WriteInt32(amount);
        args.WriteByte((byte)damageType);
        SendClientRpc(RpcOnDamageReceivedId, args);
    }

    /// <summary>Tells every client that sees the entity how much health it got back.</summary>
    public void RpcOnHealed(int amount)
    {
        using var args = NetworkWriterPool.Rent();
        args.WriteInt32(amount);
        SendClientRpc(RpcOnHealedId, args);
    }

    /// <summary>
    /// Server: gives health back through the clamping setter (a potion or a heal), and shows the
    /// clients what was really restored; nothing shows when the entity was already full.
    /// </summary>
    public void RestoreHealth(int amount)
    {
        int before = health;
        health += amount;
        if (health > before && IsServer)
        {
            RpcOnHealed(health - before);
        }
    }

    public void RpcSkillCastStarted() => SendClientRpc(RpcSkillCastStartedId);

    public void RpcSkillCastFinished(Skill skill)
    {
        using var args = NetworkWriterPool.Rent();
        RecordWire.WriteSkill(args, skill);
        SendClientRpc(RpcSkillCastFinishedId, args);
    }

    private void OnDamageReceived(int amount, DamageType damageType)
    {
        ShowDamagePopup(amount, damageType);
        Hooks.Entity.OnDamageReceived.Run(this, amount, damageType);
    }

    // The dead and an index this client does not know are ignored.
    private void OnSkillCastStarted()
    {
        if (health > 0 && HasValidCurrentSkill())
        {
            skills[currentSkill].data.OnCastStarted(this);
        }
    }

    private void OnSkillCastFinished(Skill skill)
    {
        if (health <= 0)
        {
            return;
        }
        skill.data.OnCastFinished(this);
        foreach (var listener in GameObject.GetComponents<ISkillCastFinishedListener>())
        {
            listener.OnSkillCastFinished(skill);
        }
    }

    /// <summary>Client: the popup above the entity with the amount and how the hit landed.</summary>
    public void ShowDamagePopup(int amount, DamageType damageType)
    {
        if (RequireClient(nameof(ShowDamagePopup)))
        {
            GameObject.GetComponent<IDamagePopups>()?.ShowDamagePopup(this, amount, damageType);
        }
    }

    /// <summary>Client: the healed number above the entity.</summary>
    public void ShowHealPopup(int amount)
    {
        if (RequireClient(nameof(ShowHealPopup)))
        {
            GameObject.GetComponent<IDamagePopups>()?.ShowHealPopup(this, amount);
        }
    }

    protected override void OnSerialize(NetworkWriter writer, bool initialState)
    {
        base.OnSerialize(writer, initialState);
        ulong mask = initialState ? ulong.MaxValue : WriteDirtyMask(writer);
        if ((mask & StateBit) != 0)
        {
            writer.WriteString(_state);
        }
        if ((mask & LastCombatTimeBit) != 0)
        {
            writer.WriteDouble(_lastCombatTime);
        }
        if ((mask & TargetBit) != 0)
        {
            writer.WriteReference(_target);
        }
        if ((mask & LevelBit) != 0)
        {
            writer.WriteInt32(_level);
        }
        if ((mask & HealthBit) != 0)
        {
            writer.WriteInt32(_health);
        }
        if ((mask & ManaBit) != 0)
        {
            writer.WriteInt32(_mana);
        }
        if ((mask & CurrentSkillBit) != 0)
        {
            writer.WriteInt32(_currentSkill);
        }
        if ((mask & GoldBit) != 0)
        {
            writer.WriteInt64(_gold);
        }
    }

    protected override void OnDeserialize(NetworkReader reader, bool initialState)
    {
        base.OnDeserialize(reader, initialState);
        ulong mask = initialState ? ulong.MaxValue : ReadDirtyMask(reader);
        if ((mask & StateBit) != 0)
        {
            _state = EntityState.FromWire(reader.ReadString());
        }
        if ((mask & LastCombatTimeBit) != 0)
        {
            _lastCombatTime = reader.ReadDouble();
        }
        if ((mask & TargetBit) != 0)
        {
            _target = reader.ReadReference();
        }
        if ((mask & LevelBit) != 0)
        {
            _level = reader.ReadInt32();
        }
        if ((mask & HealthBit) != 0)
        {
            _health = reader.ReadInt32();
        }
        if ((mask & ManaBit) != 0)
        {
            _mana = reader.ReadInt32();
        }
        if ((mask & CurrentSkillBit) != 0)
        {
            _currentSkill = reader.ReadInt32();
        }
        if ((mask & GoldBit) != 0)
        {
            _gold = reader.ReadInt64();
        }
    }
}
