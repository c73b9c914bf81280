using Emberwild.Game.Content;
using Emberwild.Game.Hooks;

namespace Emberwild.Game.World.Entities;

// How a pet chooses its targets and skills, whom it may attack, whom its hits are credited to,
// and its death.
public partial class Pet
{
    /// <summary>Beyond this distance from the pet destination the idle pet walks back.</summary>
    public float returnDistance = 5;

    /// <summary>A target farther than this from the pet destination is given up.</summary>
    public float followDistance = 10;

    /// <summary>Beyond this distance from the pet destination the pet is warped there.</summary>
    public float teleportDistance = 15;

    /// <summary>Fraction of the skill's cast range at which the approaching pet stops.</summary>
    public float attackToMoveRangeRatio = 0.8f;

    /// <summary>Index of the skill cast last, where the round robin continues.</summary>
    public int lastSkill = -1;

    /// <summary>The pet keeps its owner's pace, which is the mount's while the owner rides.</summary>
    public override float speed => owner?.speed ?? base.speed;

    /// <summary>Every skill template becomes a skill record when the server spawns the pet.</summary>
    protected override void OnStartServer()
    {
        base.OnStartServer();
        LearnDefaultSkills();
        Hooks.Summons.PetOnStartServer.Run(this);
    }

    /// <summary>The next skill in turn after the one cast last that could be cast now; −1 if none.</summary>
    public int NextSkill() => NextSkillAfter(lastSkill);

    /// <summary>
    /// Takes the entity as target when there is none, or when it is clearly closer than the
    /// current target. Reached by the owner's hits (auto-attack), by hits on the owner (defend)
    /// and by the pet's aggro area.
    /// </summary>
    public override void OnAggro(Entity entity)
    {
        if (!IsServer || entity is null || !CanAttack(entity))
        {
            return;
        }
        if (target is not { } current)
        {
            target = entity;
        }
        else if (current != entity && IsClearlyCloser(entity, current))
        {
            target = entity;
        }
        Hooks.Summons.PetOnAggro.Run(this, entity);
    }


    /// <summary>Monsters, players other than the owner, and the creatures of other owners.</summary>
    public override bool CanAttack(Entity entity) =>
        base.CanAttack(entity)
        && entity switch
        {
            Monster => true,
            Player player => player != owner,
            Summonable summonable => summonable.owner != owner,
            _ => false,
        };

    /// <summary>Hits as any entity does, then counts for the owner as if it had hit: kill experience, quests, the PvP flags.</summary>
    public override void DealDamageAt(Entity entity, int amount, float stunChance = 0, float stunTime = 0)
    {
        if (!RequireServer(nameof(DealDamageAt)))
        {
            return;
        }
        base.DealDamageAt(entity, amount, stunChance, stunTime);
        owner?.CreditDamageDealt(entity);
        Hooks.Summons.PetDealDamageAt.Run(this, entity, amount);
    }

    /// <summary>The item records the death (health 0, or one unit less), and the body stays for <see cref="Summonable.deathTime"/>.</summary>
    protected override void OnDeath()
    {
        base.OnDeath();
        deathTimeEnd = NetworkNow + deathTime;
        SyncToOwnerItem();
        Hooks.Summons.PetOnDeath.Run(this);
    }

    protected override void RestoreProgressFrom(Item item) => experience = item.summonedExperience;

    /// <summary>The slot also keeps the pet's experience.</summary>
    public override ItemSlot SyncStateToItemSlot(ItemSlot slot)
    {
        slot = base.SyncStateToItemSlot(slot);
        slot.item.summonedExperience = experience;
        return slot;
    }
}
