using System.Text;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Hooks;

namespace Emberwild.Game.Content;

/// <summary>
/// One item instance: the template's name hash plus the state of the creature it summons, if
/// any. A plain value, copied into and out of lists; everything else is read from the template.
/// </summary>
public partial record struct Item
{
    public int hash;

    /// <summary>The pet or mount currently summoned from this item; runtime only, never stored or sent.</summary>
    public GameObject? summoned;

    public int summonedHealth;

    public int summonedLevel;

    public long summonedExperience;

    /// <summary>A fresh item; a summonable one starts at level 1 with its creature's full health.</summary>
    public Item(ScriptableItem data)
    {
        hash = data.Name.GetStableHashCode();
        summoned = null;
        // An item whose creature is not set yet cannot be summoned (it is refused on use), so it holds no health.
        summonedHealth = data is SummonableItem summonable ? summonable.summonPrefab?.TemplateHealthMax ?? 0 : 0;
        summonedLevel = data is SummonableItem ? 1 : 0;
        summonedExperience = 0;
    }

    /// <summary>The template; throws <see cref="KeyNotFoundException"/> when no item template has this hash.</summary>
    public readonly ScriptableItem data => TemplateLookup.Find(ScriptableItem.dict, hash, "ScriptableItem");

    public readonly string name => data.Name;

    public readonly int maxStack => data.maxStack;

    public readonly long buyPrice => data.buyPrice;

    public readonly long sellPrice => data.sellPrice;

    public readonly long itemMallPrice => data.itemMallPrice;

    public readonly bool sellable => data.sellable;

    public readonly bool tradable => data.tradable;

    public readonly bool destroyable => data.destroyable;

    public readonly string? image => data.image;

    /// <summary>The template's tooltip with this item's summoned values, then the "ToolTip_" hooks of <see cref="Item"/> of the viewer's world (<paramref name="hooks"/>; none without) on the text.</summary>
    public readonly string ToolTip(ToolTipHooks? hooks = null)
    {
        var tip = new StringBuilder(data.ToolTip())
            .Replace("{SUMMONEDHEALTH}", Placeholder.Of(summonedHealth))
            .Replace("{SUMMONEDLEVEL}", Placeholder.Of(summonedLevel))
            .Replace("{SUMMONEDEXPERIENCE}", Placeholder.Of(summonedExperience));
        hooks?.Item.Run(this, tip);
        return WithoutZeroBonuses(tip.ToString());
    }

    /// <summary>Drops the lines that add nothing ("Mana: +0", "Block: +0%"): a health potion is no mana potion.</summary>
    public static string WithoutZeroBonuses(string tip) =>
        string.Join('\n', tip.Split('\n').Where(line => !IsZeroBonus(line)));

    private static bool IsZeroBonus(string line) =>
        line.EndsWith(": +0", StringComparison.Ordinal) || line.EndsWith(": +0%", StringComparison.Ordinal);
}
