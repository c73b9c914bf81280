namespace Emberwild.Game.Client;

/// <summary>How a damage number reads at a glance, and so its colour: a hit dealt, one taken by the local player, a critical hit, a blocked one, health given back.</summary>
public enum DamagePopupKind
{
    Dealt,
    Taken,
    Critical,
    Blocked,
    Healed,
}
