using Emberwild.Game.Client;
using Vector2 = System.Numerics.Vector2;

namespace Emberwild.Desktop.Rendering;

/// <summary>What the renderer remembers of one entity between frames: its animation, last position and sheet.</summary>
internal sealed class EntityVisual(SpriteSheet? sheet)
{
    public SpriteSheet? Sheet { get; } = sheet;

    public EntityAnimation Animation { get; } = new();

    public Vector2 LastPosition { get; set; } = new(float.NaN, float.NaN);

    /// <summary>Seen this frame; entities not seen are forgotten.</summary>
    public int Frame { get; set; }
}
