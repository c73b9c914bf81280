using System.Numerics;
using Emberwild.Game.Content;
using Emberwild.Game.Hooks;

namespace Emberwild.Game.World.Entities;

/// <summary>
/// A server-driven entity: it wanders around its spawn point, turns on whoever attacks it or comes
/// near, chases a target within its leash, casts its skills in turn, and when killed leaves gold
/// and items to loot, disappears after a while and comes back at its spawn point.
/// </summary>
public sealed partial class Monster : Entity
{
    /// <summary>A new attacker takes over only when it is this much closer than the current target.</summary>
    public const float AggroReplaceRatio = 0.8f;

    public int lvlmin = 1;

    /// <summary>Spawn levels are drawn below this bound.</summary>
    public int lvlmax = 1;

    /// <summary>Chance per second of starting a random walk while idle.</summary>
    public float moveProbability = 0.1f;

    public float moveDistance = 3;

    /// <summary>Leash: how far from the spawn point a target may be chased.</summary>
    public float followDistance = 5;

    public float attackToMoveRangeRatio = 0.8f;

    /// <summary>Kill experience at <see cref="lvlmin"/>, before level balancing.</summary>
    public long rewardExperience = 10;

    /// <summary>Experience added per level above <see cref="lvlmin"/>.</summary>
    public float lvlImpact = 0.5f;

    public int lootGoldMin;

    /// <summary>Gold drops are drawn below this bound.</summary>
    public int lootGoldMax = 10;

    public ItemDropChance[] dropChances = [];

    /// <summary>Seconds the corpse stays visible and lootable.</summary>
    public float deathTime = 30;

    public double deathTimeEnd;

    /// <summary>Respawn after death; otherwise the object is destroyed.</summary>
    public bool respawn = true;

    /// <summary>Seconds between the corpse disappearing and the respawn.</summary>
    public float respawnTime = 10;

    public double respawnTimeEnd;

    public Vector2 startPosition;

    /// <summary>Index of the skill cast last, where the round robin continues.</summary>
    public int lastSkill = -1;

    /// <summary>The name label's text on clients.</summary>
    public string nameLabel = "";

    private string? labelName;
    private int labelLevel;

    /// <summary>
    /// Experience for killing this monster at its current level: <see cref="rewardExperience"/>
    /// plus the level bonus of this spawn. The bonus is rolled anew at every respawn and never
    /// added onto an earlier one, so the reward does not grow with each respawn.
    /// </summary>
    public long killExperience => rewardExperience + levelExperienceBonus;

    private long levelExperienceBonus;

    protected override void Start()
    {
        base.Start();
        startPosition = GameObject.Position;
        Hooks.Monster.Start.Run(this);
    }

    protected override void OnStartServer()
    {
        base.OnStartServer();
        RollLevel();
        health = healthMax;
        mana = manaMax;
        LearnDefaultSkills();
        Hooks.Monster.OnStartServer.Run(this);
    }

    private void RollLevel()
    {
        if (lvlmin != lvlmax)
        {
            level = Scene.Random.Range(lvlmin, lvlmax);
        }
        levelExperienceBonus = WorldMath.RoundToLong(lvlImpact * (level - lvlmin));
        RefreshNameLabel();
    }

    /// <summary>Monsters attack players and their creatures, never monsters or NPCs.</summary>
    public override bool CanAttack(Entity entity) =>
        entity is Player or Summonable && base.CanAttack(entity);

    /// <summary>
    /// Takes the attacker (or a newcomer to the aggro area) as target when it has none, or when the
    /// newcomer is clearly closer than the current target.
    /// </summary>
    public override void OnAggro(Entity entity)
    {
        if (!IsServer || entity is null)
        {
            return;
        }
        var current = target;
        bool takes = current is null || (current != entity && IsClearlyCloser(entity, current));
        // The aggro area reports its target every physics step: when nothing would change and no
        // hook listens, the attack test (a line of sight across the map) decides nothing.
        if (!takes && Hooks.Monster.OnAggro.Handlers.IsEmpty)
        {
            return;
        }
        if (!CanAttack(entity))
        {
            return;
        }
        if (takes)
        {
            target = entity;
        }
        Hooks.Monster.OnAggro.Run(this, entity);
    }

    /// <summary>Something to loot: gold, or an item in the inventory.</summary>
    public bool HasLoot() => gold > 0 || inventory.Any(slot => slot.amount > 0);

    /// <summary>The next skill in turn after the one cast last that could be cast now; −1 if none.</summary>
    public int NextSkill() => NextSkillAfter(lastSkill);

    protected override void OnDeath()
    {
        base.OnDeath();
        deathTimeEnd = NetworkNow + deathTime;
        respawnTimeEnd = NetworkNow + deathTime + respawnTime;
        gold = Scene.Random.Range(lootGoldMin, lootGoldMax);
        foreach (var drop in dropChances)
        {
            if (drop.item is not null && Scene.Random.NextFloat() <= drop.probability)
            {
                inventory.Add(new ItemSlot(new Item(drop.item), 1));
            }
        }
        Hooks.Monster.OnDeath.Run(this);
    }

    /// <summary>Builds the label anew only when the name or level it shows has changed.</summary>
    private void RefreshNameLabel()
    {
        string shown = ShownName;
        if (!ReferenceEquals(shown, labelName) || level != labelLevel)
        {
            labelName = shown;
            labelLevel = level;
            nameLabel = shown + " Lvl." + level;
        }
    }

    protected override void UpdateClient()
    {
        RefreshNameLabel();
        Hooks.Monster.UpdateClient.Run(this);
    }
}
