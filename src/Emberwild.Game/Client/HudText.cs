using System.Globalization;

namespace Emberwild.Game.Client;

/// <summary>The texts of the always-present panels.</summary>
public static class HudText
{
    /// <summary>"health / maximum", the same for mana.</summary>
    public static string Status(int value, int maximum) => value + " / " + maximum;

    /// <summary>"Lv.3 (42.50%)".</summary>
    public static string Experience(int level, float percent) =>
        "Lv." + level + " (" + (percent * 100).ToString("F2", CultureInfo.InvariantCulture) + "%)";

    /// <summary>The remaining cast time with one decimal and "s".</summary>
    public static string CastRemaining(float seconds) => seconds.ToString("F1", CultureInfo.InvariantCulture) + "s";

    /// <summary>Whole seconds of a cooldown, no decimals.</summary>
    public static string Cooldown(float seconds) => seconds.ToString("F0", CultureInfo.InvariantCulture);

    /// <summary>The share of the cooldown circle still filled; a skill without a cooldown never fills it.</summary>
    public static float CooldownFill(float remaining, float cooldown) => cooldown > 0 ? Math.Clamp(remaining / cooldown, 0, 1) : 0;

    /// <summary>The round trip in milliseconds, rounded half to even, then "ms".</summary>
    public static string Latency(double roundTripSeconds) =>
        Math.Round(roundTripSeconds * 1000, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture) + "ms";

    /// <summary>Good up to <paramref name="good"/> seconds, okay up to <paramref name="okay"/>, bad beyond.</summary>
    public static LatencyQuality LatencyQualityOf(double roundTripSeconds, float good = 0.3f, float okay = 2) =>
        roundTripSeconds <= good ? LatencyQuality.Good : roundTripSeconds <= okay ? LatencyQuality.Okay : LatencyQuality.Bad;

    /// <summary>"Quit" once the player may leave, else "(seconds left, rounded up) Quit".</summary>
    public static string QuitTooltip(double remainingLogoutTime) =>
        remainingLogoutTime <= 0 ? "Quit" : "(" + Math.Ceiling(remainingLogoutTime).ToString(CultureInfo.InvariantCulture) + ") Quit";
}
