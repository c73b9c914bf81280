using System.Text;
using Emberwild.Game.Hooks;

namespace Emberwild.Game.Content;

/// <summary>One active buff on an entity: the buff skill that applied it, at which level, and the network time it expires.</summary>
public partial record struct Buff
{
    public int hash;

    public int level;

    public double buffTimeEnd;

    /// <summary>A buff of the template at the level, starting at the network time <paramref name="now"/> of its world.</summary>
    public Buff(BuffSkill data, int level, double now)
    {
        hash = data.Name.GetStableHashCode();
        this.level = level;
        buffTimeEnd = now + data.buffTime.Get(level);
    }

    /// <summary>
    /// The template; throws <see cref="KeyNotFoundException"/> when no skill template has this
    /// hash and <see cref="InvalidCastException"/> when the skill is not a buff.
    /// </summary>
    public readonly BuffSkill data => (BuffSkill)TemplateLookup.Find(ScriptableSkill.dict, hash, "ScriptableSkill");

    public readonly string name => data.Name;

    public readonly string? image => data.image;

    public readonly int maxLevel => data.maxLevel;

    public readonly float buffTime => data.buffTime.Get(level);

    public readonly int bonusHealthMax => data.bonusHealthMax.Get(level);

    public readonly int bonusManaMax => data.bonusManaMax.Get(level);

    public readonly int bonusDamage => data.bonusDamage.Get(level);

    public readonly int bonusDefense => data.bonusDefense.Get(level);

    public readonly float bonusBlockChance => data.bonusBlockChance.Get(level);

    public readonly float bonusCriticalChance => data.bonusCriticalChance.Get(level);

    public readonly float bonusHealthPercentPerSecond => data.bonusHealthPercentPerSecond.Get(level);

    public readonly float bonusManaPercentPerSecond => data.bonusManaPercentPerSecond.Get(level);

    public readonly float bonusSpeed => data.bonusSpeed.Get(level);

    /// <summary>Seconds left at the network time <paramref name="now"/> of the buff's world.</summary>
    public readonly float BuffTimeRemaining(double now) => now >= buffTimeEnd ? 0 : (float)(buffTimeEnd - now);

    /// <summary>The template's tooltip at the buff's level, then the "ToolTip_" hooks of <see cref="Buff"/> of the viewer's world (<paramref name="hooks"/>; none without) on the text.</summary>
    public readonly string ToolTip(ToolTipHooks? hooks = null)
    {
        var tip = new StringBuilder(data.ToolTip(level, false));
        hooks?.Buff.Run(this, tip);
        return tip.ToString();
    }
}
