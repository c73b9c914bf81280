namespace Emberwild.Game.Client;

/// <summary>
/// The pixel-exact zoom: one world unit always covers <see cref="pixelsToUnits"/> × <see cref="zoom"/>
/// screen pixels, whatever the window size, so pixel art is never resampled.
/// </summary>
public sealed class PixelDensityCamera
{
    public float pixelsToUnits = 16;

    public int zoom = 1;

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => pixelsToUnits * zoom;

    /// <summary>Half of the world height the camera shows on a screen this many pixels high.</summary>
    public float OrthographicHalfHeight(int screenHeightPixels) => screenHeightPixels / pixelsToUnits / zoom * 0.5f;
}
