using System.Numerics;
using Emberwild.Engine.Runtime;

namespace Emberwild.Game.Client;

/// <summary>
/// The main camera: follows its target smoothly, jumps after a teleport, and sits on whole
/// screen pixels so tiles and sprites stay crisp. It has no target before the local player
/// starts and keeps its last position after the player is gone.
/// </summary>
public sealed class CameraMMO2D
{
    /// <summary>Farther than this the camera jumps instead of gliding.</summary>
    public const float JumpDistance = 20;

    public PixelDensityCamera pixelDensity = new();

    public bool snapToGrid = true;

    public GameObject? target;

    public Vector2 offset;

    public float damp = 5;

    /// <summary>Where the camera looks, in world units.</summary>
    public Vector2 position;

    /// <summary>The map's lower-left and upper-right corners; the view never shows past them. None for no limit.</summary>
    public (Vector2 Min, Vector2 Max)? mapArea;

    /// <summary>The world units the screen shows, set by the window every frame.</summary>
    public Vector2 viewSize;

    /// <summary>Runs after every per-frame update, with the frame's duration.</summary>
    public void LateUpdate(float deltaTime)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }
        var goal = target.Position + offset;
        float t = Vector2.Distance(position, goal) > JumpDistance ? 100 : deltaTime * damp;
        position = Vector2.Lerp(position, goal, Math.Clamp(t, 0, 1));
        if (snapToGrid)
        {
            position = Snap(position, pixelDensity.PixelsPerUnit);
        }
        if (mapArea is { } area)
        {
            position = new Vector2(ClampAxis(position.X, area.Min.X, area.Max.X, viewSize.X), ClampAxis(position.Y, area.Min.Y, area.Max.Y, viewSize.Y));
        }
    }

    /// <summary>Keeps the view's edges inside the map; a map narrower than the view is centred instead.</summary>
    public static float ClampAxis(float centre, float min, float max, float view)
    {
        float half = view / 2;
        return max - min <= view ? (min + max) / 2 : Math.Clamp(centre, min + half, max - half);
    }

    /// <summary>The point on the grid of whole screen pixels nearest to <paramref name="point"/> (halves to even).</summary>
    public static Vector2 Snap(Vector2 point, float pixelsPerUnit) => new(
        MathF.Round(point.X * pixelsPerUnit, MidpointRounding.ToEven) / pixelsPerUnit,
        MathF.Round(point.Y * pixelsPerUnit, MidpointRounding.ToEven) / pixelsPerUnit);
}
