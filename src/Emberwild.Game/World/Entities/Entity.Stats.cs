using System.Numerics;
using Emberwild.Game.Content;

namespace Emberwild.Game.World.Entities;

// The combat values: each is the entity's level-scaled base, plus the bonuses of its learned
// passive skills, plus those of its buffs. They are recomputed on every read, nothing is cached,
// so a buff that ends or a skill that is learned counts at once.
public abstract partial class Entity
{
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

    public virtual int healthMax =>
        PassiveSum(static (p, l) => p.bonusHealthMax.Get(l)) + BuffSum(static b => b.bonusHealthMax) + _healthMax.Get(level);

    public virtual int manaMax =>
        PassiveSum(static (p, l) => p.bonusManaMax.Get(l)) + BuffSum(static b => b.bonusManaMax) + _manaMax.Get(level);

    public virtual int damage =>
        PassiveSum(static (p, l) => p.bonusDamage.Get(l)) + BuffSum(static b => b.bonusDamage) + _damage.Get(level);

    public virtual int defense =>
        PassiveSum(static (p, l) => p.bonusDefense.Get(l)) + BuffSum(static b => b.bonusDefense) + _defense.Get(level);

    public virtual float blockChance =>
        BuffSum(static b => b.bonusBlockChance) + (PassiveSum(static (p, l) => p.bonusBlockChance.Get(l)) + _blockChance.Get(level));

    public virtual float criticalChance =>
        BuffSum(static b => b.bonusCriticalChance) + (PassiveSum(static (p, l) => p.bonusCriticalChance.Get(l)) + _criticalChance.Get(level));

    public virtual float speed =>
        BuffSum(static b => b.bonusSpeed) + (PassiveSum(static (p, l) => p.bonusSpeed.Get(l)) + _speed.Get(level));

    /// <summary>Base regeneration plus the percentage bonuses of the (possibly larger) virtual maximum.</summary>
    public virtual int healthRecoveryRate =>
        _healthRecoveryRate.Get(level)
        + WorldMath.RoundToInt(PassiveSum(static (p, l) => p.bonusHealthPercentPerSecond.Get(l)) * healthMax)
        + WorldMath.RoundToInt(BuffSum(static b => b.bonusHealthPercentPerSecond) * healthMax);

    public int manaRecoveryRate =>
        _manaRecoveryRate.Get(level)
        + WorldMath.RoundToInt(PassiveSum(static (p, l) => p.bonusManaPercentPerSecond.Get(l)) * manaMax)
        + WorldMath.RoundToInt(BuffSum(static b => b.bonusManaPercentPerSecond) * manaMax);

    private T PassiveSum<T>(Func<PassiveSkill, int, T> bonus) where T : INumber<T>
    {
        T sum = T.Zero;
        foreach (var skill in skills)
        {
            if (skill.level > 0 && skill.data is PassiveSkill passive)
            {
                sum += bonus(passive, skill.level);
            }
        }
        return sum;
    }

    private T BuffSum<T>(Func<Buff, T> bonus) where T : INumber<T>
    {
        T sum = T.Zero;
        foreach (var buff in buffs)
        {
            sum += bonus(buff);
        }
        return sum;
    }
}
