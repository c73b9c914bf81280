using Emberwild.Game.Content;
using Emberwild.Game.Hooks;

namespace Emberwild.Game.World.Entities;

// The player's side of combat: whom it may attack, what follows each hit (kill experience, the
// offender and murderer flags), death with its experience loss, and the combat logout delay.
public sealed partial class Player
{
    /// <summary>Monsters, players and other players' creatures; never NPCs, never its own pet or mount.</summary>
    public override bool CanAttack(Entity entity) =>
        base.CanAttack(entity)
        && entity switch
        {
            Monster or Player => true,
            Summonable summonable => summonable != activePet && summonable != activeMount,
            _ => false,
        };

    public override void DealDamageAt(Entity entity, int amount, float stunChance = 0, float stunTime = 0)
    {
        if (!RequireServer(nameof(DealDamageAt)))
        {
            return;
        }
        base.DealDamageAt(entity, amount, stunChance, stunTime);
        CreditDamageDealt(entity);
        if (activePet is { autoAttack: true } pet)
        {
            pet.OnAggro(entity);
        }
        Hooks.Player.DealDamageAt.Run(this, entity, amount);
    }

    /// <summary>
    /// What follows a hit by this player or by its pet: kill experience and quest progress for a
    /// monster, the offender and murderer flags for a player or another owner's creature.
    /// </summary>
    public void CreditDamageDealt(Entity victim)
    {
        switch (victim)
        {
            case Monster monster:
                OnDamageDealtToMonster(monster);
                break;
            case Player player:
                OnDamageDealtToPlayer(player);
                break;
            case Summonable summonable:
                OnDamageDealtToSummonable(summonable);
                break;
        }
    }

    /// <summary>An attack on the player calls its pet in, when the pet defends it.</summary>
    public override void OnAggro(Entity entity)
    {
        if (IsServer && activePet is { defendOwner: true } pet)
        {
            pet.OnAggro(entity);
        }
    }

    public bool IsOffender() => offenderBuff is not null && GetBuffIndexByName(offenderBuff.Name) != -1;

    public bool IsMurderer() => murdererBuff is not null && GetBuffIndexByName(murdererBuff.Name) != -1;

    /// <summary>Flags the player as an offender for the buff's full duration, restarting it.</summary>
    public void StartOffender()
    {
        if (offenderBuff is not null)
        {
            AddOrRefreshBuff(new Buff(offenderBuff, 1, NetworkNow));
        }
    }

    public void StartMurderer()
    {
        if (murdererBuff is not null)
        {
            AddOrRefreshBuff(new Buff(murdererBuff, 1, NetworkNow));
        }
    }

    private void OnDamageDealtToPlayer(Player victim) => JudgeAttack(victim, victim.health);

    // A creature counts as its owner: attacking a flagged owner's pet is free, killing it is murder.
    private void OnDamageDealtToSummonable(Summonable victim)
    {
        if (victim.owner is Player owner)
        {
            JudgeAttack(owner, victim.health);
        }
    }

    // Attacking a flagged player is free; killing an unflagged one is murder, hitting one an offence.
    private void JudgeAttack(Player judgedVictim, int victimHealth)
    {
        if (judgedVictim.IsOffender() || judgedVictim.IsMurderer())
        {
            return;
        }
        if (victimHealth == 0)
        {
            StartMurderer();
        }
        else if (!IsMurderer())
        {
            StartOffender();
        }
    }

    protected override void OnDeath()
    {
        base.OnDeath();
        // Nothing chosen before death may outlive it: the killer chosen during a cast would
        // become the target again after the respawn, and the player would walk back to it.
        nextTarget = null;
        StopMovement();
        long loss = WorldMath.RoundToLong(deathExperienceLossPercent * experienceMax);
        experience -= loss;
        // The whole loss is told even when less was held.
        GameObject.GetComponent<IInfoMessages>()?.TargetMsgInfo("You died and lost " + loss + " experience.");
        Hooks.Player.OnDeath.Run(this);
    }

    /// <summary>The network time from which the player may leave the world without waiting.</summary>
    public double AllowedLogoutTime(float combatLogoutDelay) => lastCombatTime + combatLogoutDelay;

    /// <summary>Seconds a leaving player still stays in the world because it fought recently.</summary>
    public double RemainingLogoutTime(float combatLogoutDelay)
    {
        double allowed = AllowedLogoutTime(combatLogoutDelay);
        return NetworkNow < allowed ? allowed - NetworkNow : 0;
    }
}
