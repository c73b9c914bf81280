using System.Numerics;
using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Physics;
using Emberwild.Game.Content;
using Emberwild.Game.Hooks;

namespace Emberwild.Game.World.Entities;

/// <summary>
/// The entity a connected client controls. Its commands only record requests (a skill, a target,
/// a named event) that the next step of the server's state machine consumes in a fixed order.
/// The class is split by subsystem: the state machine and combat live here, progression beside
/// them, and trading, crafting, inventory and the social parts in their own folders.
/// </summary>
public sealed partial class Player : Entity
{
    /// <summary>Pending named events from commands, consumed by the state machine.</summary>
    public readonly HashSet<PlayerCommandEvent> cmdEvents = [];

    /// <summary>Buff that marks an offender (attacked an unflagged player).</summary>
    public BuffSkill? offenderBuff;

    /// <summary>Buff that marks a murderer (killed an unflagged player).</summary>
    public BuffSkill? murdererBuff;

    /// <summary>Fraction of the cast range at which a client stops approaching its target.</summary>
    public float attackToMoveRangeRatio = 0.8f;

    /// <summary>The players of this world by name.</summary>
    public OnlinePlayers onlinePlayers => OnlinePlayers.Of(Scene);

    /// <summary>The movement sync whose stop also corrects the owning client; without one the player just stops.</summary>
    public IRubberbanding? rubberbanding => GameObject.GetComponent<IRubberbanding>();

    protected override void StopMovement()
    {
        if (rubberbanding is { } sync)
        {
            sync.ResetMovement();
        }
        else
        {
            ResetMovement();
        }
    }

    /// <summary>Mounted: an active mount that is alive.</summary>
    public bool IsMounted() => activeMount is { health: > 0 };

    protected override void Start()
    {
        base.Start();
        onlinePlayers.Add(this);
        if (IsServer)
        {
            SpawnRestoredBuffEffects();
            GuildMemberCameOnline();
            FriendCameOnline();
        }
        if (IsClient)
        {
            StartEquipmentDisplay();
        }
        Hooks.Player.Start.Run(this);
    }

    /// <summary>Spawned on the server: regeneration (the entity's start), an empty trade offer, the coin-order check, then the hooks.</summary>
    protected override void OnStartServer()
    {
        base.OnStartServer();
        for (int i = 0; i < TradeOfferSize; i++)
        {
            tradeOfferItems.Add(-1);
        }
        InvokeRepeating(ProcessCoinOrders, CoinOrderInterval, CoinOrderInterval);
        Hooks.Player.OnStartServer.Run(this);
    }

    /// <summary>After the safe-zone handling, a quest location the player walks into counts for its quests (on the server).</summary>
    public override void OnTriggerEnter2D(Collider2D other)
    {
        base.OnTriggerEnter2D(other);
        if (IsServer && other.IsTrigger && other.Tag == "QuestLocation")
        {
            QuestsOnLocation(other);
        }
    }

    /// <summary>Tells every open quest of this player that it reached a location; the quest rules fill this in.</summary>
    partial void QuestsOnLocation(Collider2D location);

    /// <summary>The client's side of the player (input, animation) is added by the client rules.</summary>
    protected override void UpdateClient() => Hooks.Player.UpdateClient.Run(this);

    protected override void OnDestroy()
    {
        GuildMemberWentOffline();
        FriendWentOffline();
        onlinePlayers.Remove(this);
        Hooks.Player.OnDestroy.Run(this);
        base.OnDestroy();
    }

    // A restored buff shows its visuals as if it had just been cast.
    private void SpawnRestoredBuffEffects()
    {
        foreach (var buff in buffs)
        {
            if (buff.BuffTimeRemaining(NetworkNow) > 0)
            {
                buff.data.SpawnEffect(this, this);
            }
        }
    }

    /// <summary>Requests a skill; the next state step decides whether it is cast.</summary>
    public void CmdUseSkill(int skillIndex, Vector2 direction)
    {
        if (!RunsOnServer(CmdUseSkillId, (skillIndex, direction), static (w, a) =>
        {
            w.WriteInt32(a.skillIndex);
            w.WriteVector2(a.direction);
        }))
        {
            return;
        }
        if (state is not (EntityState.Idle or EntityState.Moving or EntityState.Casting)
            || skillIndex < 0 || skillIndex >= skills.Count)
        {
            return;
        }
        var skill = skills[skillIndex];
        if (skill.level > 0 && skill.IsReady(NetworkNow))
        {
            currentSkill = skillIndex;
            // The client's vector is only a facing: a long one must not carry a slash far away.
            lookDirection = Utils.OrthonormalVector2(direction, lookDirection);
        }
    }

    /// <summary>Targets an entity; during a cast the switch waits until the cast ends. Neither distance nor visibility is checked.</summary>
    public void CmdSetTarget(NetworkIdentity? identity)
    {
        if (!RunsOnServer(CmdSetTargetId, identity, static (w, i) => w.WriteIdentity(i)))
        {
            return;
        }
        var entity = identity?.GameObject.GetComponent<Entity>();
        if (entity is null)
        {
            return;
        }
        if (state is EntityState.Idle or EntityState.Moving or EntityState.Stunned)
        {
            target = entity;
        }
        else if (state == EntityState.Casting)
        {
            nextTarget = entity;
        }
    }

    public void CmdCancelAction()
    {
        if (RunsOnServer(CmdCancelActionId))
        {
            cmdEvents.Add(PlayerCommandEvent.CancelAction);
        }
    }

    public void CmdRespawn()
    {
        if (RunsOnServer(CmdRespawnId))
        {
            cmdEvents.Add(PlayerCommandEvent.Respawn);
        }
    }
}
