using Emberwild.Game.Content;

namespace Emberwild.Game.World.Entities;

// The combat values: each is the entity's level-scaled base, plus the bonuses of its learned
// passive skills, plus those of its buffs. The bases are evaluated on every read; the bonus sums
// are kept until their list changes (a buff that ends, a skill learned or upgraded), so such a
// change counts at once while the many reads of a frame cost no template lookups.
public abstract partial class Entity
{
    private StatBonuses passives;
    private StatBonuses buffSums;
    private int passivesVersion = -1;
    private int buffsVersion = -1;

    /// <summary>The kind's name for players; content, the same on every side, so never sent.</summary>
    public string displayName = "";

    public LinearInt _healthMax = new(100, 0);
    public LinearInt _healthRecoveryRate = new(1, 0);
    public LinearInt _manaMax = new(100, 0);
    public LinearInt _manaRecoveryRate = new(1, 0);
    public LinearInt _damage = new(1, 0);
    public LinearInt _defense = new(1, 0);
    public LinearFloat _blockChance = new(0, 0);
    public LinearFloat _criticalChance = new(0, 0);
    public LinearFloat _speed = new(3.0f, 0);

    public virtual int healthMax => Passives.HealthMax + Buffs.HealthMax + _healthMax.Get(level);

    public virtual int manaMax => Passives.ManaMax + Buffs.ManaMax + _manaMax.Get(level);

    public virtual int damage => Passives.Damage + Buffs.Damage + _damage.Get(level);

    public virtual int defense => Passives.Defense + Buffs.Defense + _defense.Get(level);

    public virtual float blockChance => Buffs.BlockChance + (Passives.BlockChance + _blockChance.Get(level));

    public virtual float criticalChance => Buffs.CriticalChance + (Passives.CriticalChance + _criticalChance.Get(level));

    public virtual float speed => Buffs.Speed + (Passives.Speed + _speed.Get(level));

    /// <summary>Base regeneration plus the percentage bonuses of the (possibly larger) virtual maximum.</summary>
    public virtual int healthRecoveryRate =>
        _healthRecoveryRate.Get(level)
        + WorldMath.RoundToInt(Passives.HealthPercentPerSecond * healthMax)
        + WorldMath.RoundToInt(Buffs.HealthPercentPerSecond * healthMax);

    public int manaRecoveryRate =>
        _manaRecoveryRate.Get(level)
        + WorldMath.RoundToInt(Passives.ManaPercentPerSecond * manaMax)
        + WorldMath.RoundToInt(Buffs.ManaPercentPerSecond * manaMax);

    /// <summary>The learned passive skills' bonuses, summed again only after the skill list changed.</summary>
    private StatBonuses Passives
    {
        get
        {
            if (passivesVersion != skills.Version)
            {
                passives = StatBonuses.OfPassives(skills);
                passivesVersion = skills.Version;
            }
            return passives;
        }
    }

    /// <summary>The buffs' bonuses, summed again only after the buff list changed.</summary>
    private StatBonuses Buffs
    {
        get
        {
            if (buffsVersion != buffs.Version)
            {
                buffSums = StatBonuses.OfBuffs(buffs);
                buffsVersion = buffs.Version;
            }
            return buffSums;
        }
    }
}
