using System.Numerics;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Client;

/// <summary>
/// A damage number above an entity: it rises, fades to nothing over <see cref="Duration"/>
/// seconds after <see cref="Delay"/>, and is gone after <see cref="Lifetime"/>.
/// </summary>
public sealed record DamagePopup(string Text, DamageType Type, Vector2 Origin, double StartTime)
{
    /// <summary>Seconds the struck sprite flashes.</summary>
    public const float FlashTime = 0.15f;

    public const float Delay = 0.3f;
    public const float Duration = 0.7f;
    public const float Lifetime = 1;

    /// <summary>World units per second the number rises.</summary>
    public const float RiseSpeed = 1.2f;

    /// <summary>The popup's text: the amount, the amount with " Crit!", or only the word for a block.</summary>
    public static string TextFor(int amount, DamageType type) => type switch
    {
        DamageType.Crit => amount + " Crit!",
        DamageType.Block => "<i>Block!</i>",
        _ => amount.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>The text of health given back: the amount with a plus.</summary>
    public static string HealedText(int amount) => "+" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Whose the hit was, for its colour; a hit the local player took is told apart from one it dealt.</summary>
    public DamagePopupKind Kind { get; init; } = KindOf(Type, victimIsLocalPlayer: false);

    /// <summary>The entity struck, so its sprite can flash; none when it is not known.</summary>
    public Entity? Victim { get; init; }

    /// <summary>A block or a critical hit says so whoever was struck; any other hit on the local player was taken, else dealt.</summary>
    public static DamagePopupKind KindOf(DamageType type, bool victimIsLocalPlayer) => type switch
    {
        DamageType.Block => DamagePopupKind.Blocked,
        DamageType.Crit => DamagePopupKind.Critical,
        _ => victimIsLocalPlayer ? DamagePopupKind.Taken : DamagePopupKind.Dealt,
    };

    /// <summary>The struck sprite flashes for a moment after the hit; a heal is no hit.</summary>
    public bool FlashesAt(double now) => now - StartTime < FlashTime && Type != DamageType.Block && Kind != DamagePopupKind.Healed;

    public bool IsItalic => Text.StartsWith("<i>", StringComparison.Ordinal);

    /// <summary>The text without its rich-text tags, for drawing.</summary>
    public string PlainText => IsItalic ? Text[3..^4] : Text;

    public bool IsExpired(double now) => now - StartTime >= Lifetime;

    public Vector2 PositionAt(double now) => Origin + new Vector2(0, RiseSpeed * (float)(now - StartTime));

    /// <summary>Opacity from 1 down to 0: full until the delay has passed, then falling evenly.</summary>
    public float AlphaAt(double now) => Math.Clamp(1 - ((float)(now - StartTime - Delay) / Duration), 0, 1);
}
