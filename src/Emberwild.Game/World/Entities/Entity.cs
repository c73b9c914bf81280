using System.Numerics;
using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Content;
using Emberwild.Game.Hooks;
using Emberwild.Game.World.Replication;

namespace Emberwild.Game.World.Entities;

/// <summary>
/// Everything that lives in the world: level, health and mana with their regeneration, the
/// combat values, skills and the casting frame, buffs, the target, the state of the subclass's
/// state machine, stun, the safe-zone flag and visibility. The server owns all of it; the
/// subclasses (<see cref="Player"/>, <see cref="Monster"/>, <see cref="Npc"/>, <see cref="Summonable"/>)
/// add their state machines.
/// </summary>
public abstract partial class Entity : NetworkBehaviour
{
    /// <summary>Seconds between two regeneration ticks.</summary>
    public const float RecoveryInterval = 1;

    private string _state = EntityState.Idle;
    private SceneHooks? hooks;
    // Never fought: a time of 0 would hold every logout in a server's first seconds.
    private double _lastCombatTime = double.NegativeInfinity;
    private int _level = 1;
    private int _health = 1;
    private int _mana = 1;
    private int _currentSkill = -1;
    private long _gold;

    public bool invincible;
    public bool healthRecovery = true;
    public bool manaRecovery = true;

    /// <summary>The skills this kind of entity can have; <see cref="skills"/> is built from it in this order.</summary>
    public ScriptableSkill[] skillTemplates = [];

    /// <summary>The entity's skills, learned (level above 0) or not.</summary>
    public readonly SyncList<Skill> skills = RecordWire.SkillList();

    /// <summary>Active buffs, at most one per buff name.</summary>
    public readonly SyncList<Buff> buffs = RecordWire.BuffList();

    public readonly SyncList<ItemSlot> inventory = RecordWire.ItemSlotList();

    public readonly SyncList<ItemSlot> equipment = RecordWire.ItemSlotList();

    /// <summary>Network time until which the entity is stunned; the server alone knows it.</summary>
    public double stunTimeEnd;

    public bool inSafeZone;

    /// <summary>Facing, always one of up, down, left and right.</summary>
    public Vector2 lookDirection = new(0, -1);

    /// <summary>Shown while stunned, on clients.</summary>
    public GameObject? stunnedOverlay;

    protected Entity()
    {
        RegisterSyncList(skills);
        RegisterSyncList(buffs);
        RegisterSyncList(inventory);
        RegisterSyncList(equipment);
    }

    public string state
    {
        get => _state;
        set => SetSyncVar(ref _state, value, StateBit);
    }

    /// <summary>Network time of the last damage dealt or received.</summary>
    public double lastCombatTime
    {
        get => _lastCombatTime;
        set => SetSyncVar(ref _lastCombatTime, value, LastCombatTimeBit);
    }

    /// <summary>The level every level-scaled base value is evaluated at.</summary>
    public int level
    {
        get => _level;
        set => SetSyncVar(ref _level, value, LevelBit);
    }

    /// <summary>Health as the clamping setter left it, never above the current maximum.</summary>
    public int health
    {
        get => Math.Min(_health, healthMax);
        set => SetSyncVar(ref _health, Math.Max(Math.Min(value, healthMax), 0), HealthBit);
    }

    public int mana
    {
        get => Math.Min(_mana, manaMax);
        set => SetSyncVar(ref _mana, Math.Max(Math.Min(value, manaMax), 0), ManaBit);
    }

    /// <summary>Index into <see cref="skills"/> of the skill being prepared or cast; −1 for none.</summary>
    public int currentSkill
    {
        get => _currentSkill;
        set => SetSyncVar(ref _currentSkill, value, CurrentSkillBit);
    }

    public long gold
    {
        get => _gold;
        set => SetSyncVar(ref _gold, Math.Max(value, 0), GoldBit);
    }

    public float HealthPercent() => health != 0 && healthMax != 0 ? (float)health / healthMax : 0;

    public float ManaPercent() => mana != 0 && manaMax != 0 ? (float)mana / manaMax : 0;

    /// <summary>Brings a dead entity back with a share of its maximum health; its state machine notices.</summary>
    public void Revive(float healthPercentage = 1)
    {
        if (!RequireServer(nameof(Revive)))
        {
            return;
        }
        health = WorldMath.RoundToInt(healthMax * healthPercentage);
    }

    public bool IsHidden() => proxchecker?.forceHidden ?? false;

    public void Hide() => SetHidden(nameof(Hide), true);

    public void Show() => SetHidden(nameof(Show), false);

    public float VisRange() => proxchecker?.visRange ?? 0;

    private void SetHidden(string operation, bool hidden)
    {
        if (!RequireServer(operation))
        {
            return;
        }
        if (proxchecker is not null)
        {
            proxchecker.forceHidden = hidden;
        }
        UpdatePaused = false;
    }

    /// <summary>
    /// Whether the entity takes part in this frame: no client needs an entity nobody sees, except
    /// a hidden one, whose timers (a monster's respawn) must keep running.
    /// </summary>
    public virtual bool IsWorthUpdating() => !HasObserverSet || ObserverCount > 0 || IsHidden();

    /// <summary>One step of the subclass's state machine on the server; returns the next state.</summary>
    protected abstract string UpdateServer();

    /// <summary>The subclass's presentation on a client.</summary>
    protected abstract void UpdateClient();

    /// <summary>Client overlays; the stun overlay shows exactly while stunned.</summary>
    protected virtual void UpdateOverlays()
    {
        stunnedOverlay?.SetActive(state == EntityState.Stunned);
    }

    /// <summary>The extension points of the entity's scene.</summary>
    protected SceneHooks Hooks => hooks ??= SceneHooks.Of(Scene);

    protected override void Awake()
    {
        base.Awake();
        Hooks.Entity.Awake.Run(this);
    }

    protected override void Start()
    {
        base.Start();
        FindPlatformComponents();
    }

    /// <summary>Runs when the server spawns the entity: regeneration, and a body that starts dead stays dead.</summary>
    protected override void OnStartServer()
    {
        base.OnStartServer();
        InvokeRepeating(Recover, RecoveryInterval, RecoveryInterval);
        if (health == 0)
        {
            state = EntityState.Dead;
        }
        Hooks.Entity.OnStartServer.Run(this);
    }

    protected override void Update()
    {
        if (IsWorthUpdating())
        {
            SetAgentSpeed(speed);
            if (IsClient)
            {
                UpdateClient();
            }
            if (IsServer)
            {
                CleanupBuffs();
                if (target is not null && target.IsHidden())
                {
                    target = null;
                }
                state = UpdateServer();
            }
            UpdateLookDirection();
            Hooks.Entity.Update.Run(this);
        }
        else if (!IsClient)
        {
            // On a dedicated server an entity nobody sees does nothing in a frame until a client
            // comes to see it or it is hidden (both wake it), so it sleeps until then.
            UpdatePaused = true;
        }
        if (IsClient)
        {
            UpdateOverlays();
        }
    }

    /// <summary>A client began to see the entity: it takes part in frames again.</summary>
    protected override void OnObserversAdded()
    {
        base.OnObserversAdded();
        UpdatePaused = false;
    }

    private void UpdateLookDirection()
    {
        var velocity = AgentVelocity;
        if (velocity != Vector2.Zero)
        {
            lookDirection = Utils.OrthonormalVector2(velocity, lookDirection);
        }
        else if (target is not null)
        {
            lookDirection = Utils.OrthonormalVector2(target.GameObject.Position - GameObject.Position, lookDirection);
        }
    }

    /// <summary>Regeneration tick: the living regain health, then mana, clamped by the setters.</summary>
    public void Recover()
    {
        if (!RequireServer(nameof(Recover)))
        {
            return;
        }
        if (!IsActiveAndEnabled || health <= 0)
        {
            return;
        }
        if (healthRecovery)
        {
            health += healthRecoveryRate;
        }
        if (manaRecovery)
        {
            mana += manaRecoveryRate;
        }
    }
}
