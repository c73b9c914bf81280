namespace Emberwild.Game.Content;

/// <summary>A worn weapon; projectile skills need the ammunition it names worn beside it.</summary>
public class WeaponItem : EquipmentItem
{
    /// <summary>The category of the ammunition that must be worn; empty when none is needed.</summary>
    public string requiredAmmo { get; init; } = "";

    public override string ToolTip() =>
        string.IsNullOrEmpty(requiredAmmo) ? base.ToolTip() : base.ToolTip().Replace("{REQUIREDAMMO}", requiredAmmo, StringComparison.Ordinal);
}
