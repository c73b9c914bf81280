using Emberwild.Engine.Assets;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Emberwild.Desktop.Rendering;

/// <summary>
/// Draws the map's tile layers, only the tiles on screen. Characters go between the layers
/// below them (ground, decoration) and the overhead layer (tree tops, roofs). Animated tiles
/// show the frame of the moment.
/// </summary>
public sealed class TileMapRenderer
{
    public const string OverheadLayer = "Overhead";

    private readonly TileMap map;
    private readonly Texture2D tiles;
    private readonly int columns;
    private readonly int tileSize;
    private readonly TileLayer[] below;
    private readonly TileLayer[] above;

    // Indexed by gid, so the frame loop looks an animation up without hashing.
    private readonly TileAnimation?[] animations;

    public TileMapRenderer(TileMap map, Texture2D tiles, int firstGid = 1)
    {
        this.map = map;
        this.tiles = tiles;
        FirstGid = firstGid;
        tileSize = map.PixelsPerUnit;
        columns = tiles.Width / tileSize;
        var drawn = map.TileLayers.Where(l => l != map.CollisionLayer).ToArray();
        below = drawn.Where(l => l.Name != OverheadLayer).ToArray();
        above = drawn.Where(l => l.Name == OverheadLayer).ToArray();
        animations = new TileAnimation?[map.Animations.Count == 0 ? 0 : map.Animations.Keys.Max() + 1];
        foreach (var (gid, animation) in map.Animations)
        {
            animations[gid] = animation;
        }
    }

    public int FirstGid { get; }

    public Texture2D Texture => tiles;

    public void DrawBelow(SpriteBatch batch, WorldView view, double time) => Draw(batch, view, below, time);

    public void DrawAbove(SpriteBatch batch, WorldView view, double time) => Draw(batch, view, above, time);

    /// <summary>The gid to draw for <paramref name="gid"/> at <paramref name="time"/>: its animation's frame, or itself.</summary>
    public uint Shown(uint gid, double time) => gid < animations.Length && animations[gid] is { } animation ? animation.FrameAt(time) : gid;

    private void Draw(SpriteBatch batch, WorldView view, TileLayer[] layers, double time)
    {
        var (min, max) = view.VisibleWorld();
        int x0 = Math.Max(0, (int)MathF.Floor(min.X)), x1 = Math.Min(map.Width - 1, (int)MathF.Floor(max.X));
        int y0 = Math.Max(0, (int)MathF.Floor(min.Y)), y1 = Math.Min(map.Height - 1, (int)MathF.Floor(max.Y));
        int size = (int)view.PixelsPerUnit;
        foreach (var layer in layers)
        {
            for (int y = y0; y <= y1; y++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    uint gid = Shown(layer.Gid(x, y), time);
                    if (gid >= FirstGid)
                    {
                        // The tile's top-left corner is the world point (x, y + 1).
                        var corner = view.ToScreen(new System.Numerics.Vector2(x, y + 1));
                        batch.Draw(tiles, new Rectangle(corner.X, corner.Y, size, size), Source((int)gid - FirstGid), Color.White);
                    }
                }
            }
        }
    }

    private Rectangle Source(int index) => new(index % columns * tileSize, index / columns * tileSize, tileSize, tileSize);
}
