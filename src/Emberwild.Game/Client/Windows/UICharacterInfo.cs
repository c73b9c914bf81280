using System.Globalization;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Client.Windows;

/// <summary>
/// The character window (hot key T): the player's stats, and a button per attribute that spends
/// a point while there are points to spend, beside a reset that is always there.
/// </summary>
public sealed class UICharacterInfo
{
    public HotKeyWindow window { get; } = new("T");

    /// <summary>The stat lines in the window's order.</summary>
    public static IReadOnlyList<CharacterStat> Stats(Player player) =>
    [
        new("Damage", Text(player.damage)),
        new("Defense", Text(player.defense)),
        new("Health", Text(player.healthMax)),
        new("Mana", Text(player.manaMax)),
        new("Critical", SlotText.Percent(player.criticalChance)),
        new("Block", SlotText.Percent(player.blockChance)),
        new("Speed", player.speed.ToString("0.##", CultureInfo.InvariantCulture)),
        new("Level", Text(player.level)),
        new("Experience", Text(player.experience)),
        new("Experience max", Text(player.experienceMax)),
        new("Skill experience", Text(player.skillExperience)),
        new("Strength", Text(player.strength), CharacterAttribute.Strength),
        new("Intelligence", Text(player.intelligence), CharacterAttribute.Intelligence),
        new("Precision", Text(player.precision), CharacterAttribute.Precision),
    ];

    /// <summary>The attribute buttons are interactable while points are left to spend.</summary>
    public static bool CanSpend(Player player) => player.AttributesSpendable() > 0;

    /// <summary>An attribute button: sends its command when a point is left; returns whether it was sent.</summary>
    public static bool Spend(Player player, CharacterAttribute attribute)
    {
        if (!CanSpend(player))
        {
            return false;
        }
        switch (attribute)
        {
            case CharacterAttribute.Strength:
                player.CmdIncreaseStrength();
                break;
            case CharacterAttribute.Intelligence:
                player.CmdIncreaseIntelligence();
                break;
            default:
                player.CmdIncreasePrecision();
                break;
        }
        return true;
    }

    private static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);
}
