using Emberwild.Game.Client;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Vector2 = System.Numerics.Vector2;

namespace Emberwild.Desktop.Rendering;

/// <summary>
/// Converts between world units (y up) and screen pixels (y down) for the camera's current
/// position, on whole pixels.
/// </summary>
public readonly record struct WorldView(Vector2 Camera, float PixelsPerUnit, int ScreenWidth, int ScreenHeight)
{
    public static WorldView Of(CameraMMO2D camera, Viewport viewport) =>
        new(camera.position, camera.pixelDensity.PixelsPerUnit, viewport.Width, viewport.Height);

    public Point ToScreen(Vector2 world) => new(
        (int)MathF.Round(((world.X - Camera.X) * PixelsPerUnit) + (ScreenWidth / 2)),
        (int)MathF.Round((ScreenHeight / 2) - ((world.Y - Camera.Y) * PixelsPerUnit)));

    /// <summary>The screen rectangle a world box covers.</summary>
    public Rectangle ToScreen(Emberwild.Engine.Physics.Bounds bounds)
    {
        var topLeft = ToScreen(new Vector2(bounds.Min.X, bounds.Max.Y));
        var bottomRight = ToScreen(new Vector2(bounds.Max.X, bounds.Min.Y));
        return new Rectangle(topLeft.X, topLeft.Y, bottomRight.X - topLeft.X, bottomRight.Y - topLeft.Y);
    }

    public Vector2 ToWorld(Point screen) => new(
        Camera.X + ((screen.X - (ScreenWidth / 2)) / PixelsPerUnit),
        Camera.Y + (((ScreenHeight / 2) - screen.Y) / PixelsPerUnit));

    /// <summary>The world rectangle on screen: bottom-left and top-right corners.</summary>
    public (Vector2 Min, Vector2 Max) VisibleWorld()
    {
        var halfSize = new Vector2(ScreenWidth, ScreenHeight) / PixelsPerUnit / 2;
        return (Camera - halfSize, Camera + halfSize);
    }
}
