/*
 * Bakes the whole tile map into a small texture once, then shows a window of it on each draw. The
 * constructor averages each tile image into one colour, looks up the topmost tile of every map
 * cell and uploads the result, so tile changes made after that do not appear. Drawing only scales
 * part of that texture and puts entity dots on top, with the zoom's half-height, in tiles, setting
 * both the window and the dot scale. The region caption is not drawn here, only its data is
 * exposed.
 */
using Emberwild.Engine.Assets;
using Emberwild.Game.Client;
using Emberwild.Game.World.Building;
using Emberwild.Game.World.Entities;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Vector2 = System.Numerics.Vector2;

namespace Emberwild.Desktop.Hud;

/// <summary>
/// The minimap: one pixel per tile in the tile's average colour (the topmost layer wins),
/// the part around the local player, with dots for the entities near it, and the name of the
/// region the player is in.
/// </summary>
public sealed class MinimapRenderer : IDisposable
{
    private readonly Texture2D picture;
    private readonly TileMap map;

    public MinimapRenderer(GraphicsDevice device, TileMap map, Texture2D tiles)
    {
        this.map = map;
        Regions = MapRegions.Of(map);
        var colours = TileColours(tiles, map.PixelsPerUnit);
        var pixels = new Color[map.Width * map.Height];
        // Reversed so that the last layer comes first and the first non-zero gid found below is
        // the topmost tile.
        var layers = map.TileLayers.Where(l => l != map.CollisionLayer).Reverse().ToArray();
        for (int y = 0; y < map.Height; y++)
        {
            for (int x = 0; x < map.Width; x++)
            {
                uint gid = layers.Select(l => l.Gid(x, y)).FirstOrDefault(g => g != 0);
                // Gids start at 1, with 0 for an empty cell, hence the minus one. World y grows
                // upwards but texture rows grow downwards: on a map 100 high, y 0 lands in row 99.
                pixels[((map.Height - 1 - y) * map.Width) + x] = gid > 0 && gid <= colours.Length ? colours[gid - 1] : Color.Black;
            }
        }
        picture = new Texture2D(device, map.Width, map.Height);
        picture.SetData(pixels);
    }

    public MinimapZoom Zoom { get; } = new();

    /// <summary>The map's named places, for the caption.</summary>
    public MapRegions Regions { get; }

    public void Draw(SpriteBatch batch, Rendering.Canvas canvas, Rectangle area, Vector2 center, IEnumerable<Entity> entities, Player? local)
    {
        float half = Zoom.halfHeight;
        // The top edge is flipped like the pixels: height 100, centre y 40 and half 20 give rows
        // 40 to 79, which hold world y 59 down to 20.
        var source = new Rectangle((int)(center.X - half), (int)(map.Height - center.Y - half), (int)(half * 2), (int)(half * 2));
        canvas.Fill(batch, area, Color.Black);
        batch.Draw(picture, area, source, Color.White);
        // Taken from the width alone, so dots line up vertically only while the area is square.
        float scale = area.Width / (half * 2);
        foreach (var entity in entities)
        {
            var offset = entity.GameObject.Position - center;
            if (MathF.Abs(offset.X) >= half || MathF.Abs(offset.Y) >= half)
            {
                continue;
            }
            // The local player is matched before the type cases, or it would get the other
            // players' blue. A monster without health falls through to transparent.
            var colour = entity == local ? Color.White : entity switch
            {
                Monster { health: > 0 } => new Color(230, 60, 50),
                Npc => new Color(255, 220, 90),
                Player => new Color(90, 170, 255),
                _ => Color.Transparent,
            };
            var at = new Point(area.Center.X + (int)(offset.X * scale), area.Center.Y - (int)(offset.Y * scale));
            canvas.Fill(batch, new Rectangle(at.X - 2, at.Y - 2, 5, 5), colour);
        }
    }

    /// <summary>
    /// Frees only the baked texture; the tile sheet stays with the caller.
    /// </summary>
    public void Dispose() => picture.Dispose();

    private static Color[] TileColours(Texture2D tiles, int size)
    {
        var data = new Color[tiles.Width * tiles.Height];
        tiles.GetData(data);
        int columns = tiles.Width / size, rows = tiles.Height / size;
        var colours = new Color[columns * rows];
        for (int i = 0; i < colours.Length; i++)
        {
            long r = 0, g = 0, b = 0, n = 0;
            for (int py = 0; py < size; py++)
            {
                for (int px = 0; px < size; px++)
                {
                    // Tiles are numbered row by row: with 8 columns of 16 pixels, index 10 starts
                    // at x 32, y 16.
                    var c = data[(((i / columns * size) + py) * tiles.Width) + (i % columns * size) + px];
                    if (c.A > 128)
                    {
                        r += c.R;
                        g += c.G;
                        b += c.B;
                        n++;
                    }
                }
            }
            // A tile with no pixel above the alpha limit becomes black, which also avoids dividing
            // by zero.
            colours[i] = n == 0 ? Color.Black : new Color((int)(r / n), (int)(g / n), (int)(b / n));
        }
        return colours;
    }
}
