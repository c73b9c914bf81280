namespace Emberwild.Game.Client;

/// <summary>
/// The one short line the HUD shows over the skill bar for a moment: why a key did nothing, a
/// level reached, a quest completed. A newer line replaces the one shown.
/// </summary>
public sealed class HudNotice
{
    private double shownUntil = double.NegativeInfinity;

    /// <summary>Seconds a line stays.</summary>
    public const double Duration = 2.5;

    public string Text { get; private set; } = "";

    /// <summary>How the line is meant: a plain refusal, or a banner to celebrate.</summary>
    public bool IsBanner { get; private set; }

    public void Show(string text, double now, bool banner = false)
    {
        Text = text;
        IsBanner = banner;
        shownUntil = now + Duration;
    }

    /// <summary>The line to draw at <paramref name="now"/>, or none once its time is over.</summary>
    public string? Current(double now) => now < shownUntil ? Text : null;
}
