using Emberwild.Game.Hooks;

namespace Emberwild.Game.World.Entities;

// The one damage formula of the game, the base attack rule, stun and death.
public abstract partial class Entity
{
    /// <summary>Stunned while the network time has not passed <see cref="stunTimeEnd"/>.</summary>
    public bool IsStunned() => NetworkNow <= stunTimeEnd;

    /// <summary>
    /// Deals <paramref name="amount"/> to <paramref name="entity"/>: invincible victims take nothing,
    /// a block takes nothing, any other hit at least 1 (doubled when critical) and may stun. The
    /// victim always hears the aggro and shows a popup, and both fighters are in combat from now.
    /// Death is left to the victim's state machine, which sees the health of 0 on its next step.
    /// </summary>
    public virtual void DealDamageAt(Entity entity, int amount, float stunChance = 0, float stunTime = 0)
    {
        if (!RequireServer(nameof(DealDamageAt)))
        {
            return;
        }
        int dealt = 0;
        var damageType = DamageType.Normal;
        if (!entity.invincible)
        {
            if (Scene.Random.NextFloat() < entity.blockChance)
            {
                damageType = DamageType.Block;
            }
            else
            {
                dealt = Math.Max(amount - entity.defense, 1);
                if (Scene.Random.NextFloat() < criticalChance)
                {
                    dealt *= 2;
                    damageType = DamageType.Crit;
                }
                entity.health -= dealt;
                if (Scene.Random.NextFloat() < stunChance)
                {
                    entity.stunTimeEnd = Math.Max(NetworkNow + stunTime, entity.stunTimeEnd);
                }
            }
        }
        entity.OnAggro(this);
        entity.RpcOnDamageReceived(dealt, damageType);
        lastCombatTime = NetworkNow;
        entity.lastCombatTime = NetworkNow;
        Hooks.Entity.DealDamageAt.Run(this, entity, amount);
    }

    /// <summary>Called on the victim for every hit it takes; the subclasses pick their targets here.</summary>
    public virtual void OnAggro(Entity entity) { }

    /// <summary>
    /// The rule every attack starts from: both alive, not the same entity, neither in a safe zone,
    /// and an open line across walkable ground between them (no attacking through walls).
    /// </summary>
    public virtual bool CanAttack(Entity entity) =>
        health > 0
        && entity.health > 0
        && entity != this
        && !inSafeZone
        && !entity.inSafeZone
        && HasWalkableLineTo(entity);

    /// <summary>The common part of every death: stop, lose buffs, target and cast.</summary>
    protected virtual void OnDeath()
    {
        if (!RequireServer(nameof(OnDeath)))
        {
            return;
        }
        ResetMovement();
        buffs.Clear();
        target = null;
        currentSkill = -1;
        Hooks.Entity.OnDeath.Run(this);
    }
}
