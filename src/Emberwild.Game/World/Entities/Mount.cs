using System.Numerics;
using Emberwild.Game.Hooks;

namespace Emberwild.Game.World.Entities;

/// <summary>
/// A summoned creature that carries its owner: it stays under the rider, who moves at the
/// mount's speed and casts nothing while mounted. It never fights, and it is never stored dead:
/// when it or its rider dies it disappears after <see cref="Summonable.deathTime"/> and can be
/// called again at once.
/// </summary>
public sealed class Mount : Summonable
{
    /// <summary>Health a mount is restored to when it goes, so that its item never records it dead.</summary>
    public const int RestoredHealth = 100;

    /// <summary>The anchor on the mount's body where the rider's seat is drawn from.</summary>
    public Vector2 offsetanim;

    /// <summary>The anchor on the mount's body that stands on the rider's position.</summary>
    public Vector2 horspos;

    /// <summary>Where the mount stands relative to its rider; recomputed at every update.</summary>
    public Vector2 ownerFollowOffset;

    /// <summary>Stands under the owner and faces the same way.</summary>
    public void CopyOwnerPositionAndRotation()
    {
        if (owner is not { } rider)
        {
            return;
        }
        ownerFollowOffset = offsetanim - horspos;
        WarpTo(rider.GameObject.Position + ownerFollowOffset);
        lookDirection = rider.lookDirection;
    }

    /// <summary>A mount never attacks.</summary>
    public override bool CanAttack(Entity entity) => false;

    protected override string UpdateServer() => state switch
    {
        EntityState.Idle => UpdateServer_IDLE(),
        EntityState.Dead => UpdateServer_DEAD(),
        _ => InvalidState(),
    };

    private string UpdateServer_IDLE()
    {
        CopyOwnerPositionAndRotation();
        if (owner is not { } rider)
        {
            DestroyOverNetwork();
            return EntityState.Idle;
        }
        if (rider.health == 0)
        {
            health = 0;
        }
        if (health == 0)
        {
            OnDeath();
            return EntityState.Dead;
        }
        return EntityState.Idle;
    }

    private string UpdateServer_DEAD()
    {
        if (owner is null || NetworkNow >= deathTimeEnd)
        {
            health = RestoredHealth;
            Unsummon();
        }
        return EntityState.Dead;
    }

    /// <summary>The item records the mount alive again, and the body stays for <see cref="Summonable.deathTime"/>.</summary>
    protected override void OnDeath()
    {
        base.OnDeath();
        health = RestoredHealth;
        deathTimeEnd = NetworkNow + deathTime;
        SyncToOwnerItem();
        Hooks.Summons.MountOnDeath.Run(this);
    }

    /// <summary>Clients keep the mount under its rider every frame, without waiting for the network.</summary>
    protected override void UpdateClient()
    {
        if (state is EntityState.Idle or EntityState.Moving)
        {
            CopyOwnerPositionAndRotation();
        }
    }
}
