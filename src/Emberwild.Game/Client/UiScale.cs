namespace Emberwild.Game.Client;

/// <summary>
/// How many screen pixels an interface pixel takes: a whole number, so the pixel art and the
/// font stay crisp. The HUD is laid out for at least 800 × 480 interface pixels.
/// </summary>
public static class UiScale
{
    public const int MinimumWidth = 800;
    public const int MinimumHeight = 480;

    /// <summary>One more step for every 720 pixels of height: 1 on a laptop, 2 on a 1440-pixel screen.</summary>
    public static int Automatic(int height) => Math.Max(1, height / 720);

    /// <summary>The chosen scale (0 = automatic), never so large that the interface has less than its minimum size.</summary>
    public static int Resolve(int width, int height, int chosen)
    {
        int largest = Math.Max(1, Math.Min(width / MinimumWidth, height / MinimumHeight));
        return Math.Clamp(chosen > 0 ? chosen : Automatic(height), 1, largest);
    }
}
