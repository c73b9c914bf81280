using Emberwild.ArtTool.Imaging;

namespace Emberwild.ArtTool.Tiles;

/// <summary>Built things: the town wall and its towers, wooden houses with red roofs.</summary>
public static class StructureTiles
{
    private const int S = TileSheet.TileSize;

    private static readonly Dictionary<char, Rgba> Colors = Palette.Of(
        ('k', Palette.Outline), ('z', Palette.Shadow),
        ('0', Palette.Stone[0]), ('1', Palette.Stone[1]), ('2', Palette.Stone[2]), ('3', Palette.Stone[3]), ('4', Palette.Stone[4]),
        ('a', Palette.Wood[0]), ('b', Palette.Wood[1]), ('c', Palette.Wood[2]), ('d', Palette.Wood[3]), ('e', Palette.Wood[4]),
        ('w', Palette.Water[3]), ('W', Palette.Water[4]), ('y', Palette.Gold[2]), ('Y', Palette.Gold[1]),
        ('r', Palette.Roof[0]), ('R', Palette.Roof[1]), ('s', Palette.Roof[2]), ('S', Palette.Roof[3]));

    private static PixelGrid G(params string[] rows) => new(Colors, rows);

    /// <summary>Front face of the wall, seen from the south: battlements on top, bricks below.</summary>
    public static Canvas WallFace() => G(
        "k33k33k33k33k33k",
        "k33k33k33k33k33k",
        "4444444444444444",
        "3333333333333333",
        "1111111111111111",
        "3332133321333213",
        "2221222212222122",
        "1111111111111111",
        "3213332133321333",
        "2212222122221222",
        "1111111111111111",
        "3332133321333213",
        "2221222212222122",
        "1111111111111111",
        "0000000000000000",
        "zzzzzzzzzzzzzzzz").ToCanvas();

    /// <summary>The walk on top of a wall running north-south.</summary>
    public static Canvas WallTop() => G(
        "k3k3333333333k3k",
        "k3k2222222222k3k",
        "k3k2122212221k3k",
        "k3k2222222222k3k",
        "k3k2221222122k3k",
        "k3k2222222222k3k",
        "k3k2122212221k3k",
        "k3k2222222222k3k",
        "k3k2221222122k3k",
        "k3k2222222222k3k",
        "k3k2122212221k3k",
        "k3k2222222222k3k",
        "k3k2221222122k3k",
        "k3k2222222222k3k",
        "k3k2122212221k3k",
        "k3k2222222222k3k").ToCanvas();

    /// <summary>The walkway along the top of an east-west wall, above its face.</summary>
    public static Canvas WallWalk() => G(
        "4444444444444444",
        "3333333333333333",
        "2222222222222222",
        "2122212221222122",
        "2222222222222222",
        "2221222122212221",
        "2222222222222222",
        "2122212221222122",
        "2222222222222222",
        "2221222122212221",
        "2222222222222222",
        "2122212221222122",
        "2222222222222222",
        "2221222122212221",
        "3333333333333333",
        "1111111111111111").ToCanvas();

    /// <summary>The top of a tower, seen from above: battlements round a stone floor.</summary>
    public static Canvas TowerTop() => G(
        "k44k44k44k44k44k",
        "k33k33k33k33k33k",
        "4444444444444444",
        "3322222222222233",
        "3321222122212133",
        "3322222222222233",
        "3322212221222233",
        "3322222222222233",
        "3321222122212133",
        "3322222222222233",
        "3322212221222233",
        "3322222222222233",
        "3111111111111113",
        "k33k33k33k33k33k",
        "k33k33k33k33k33k",
        "k33k33k33k33k33k").ToCanvas();

    /// <summary>A square tower for corners and gate posts.</summary>
    public static Canvas Tower() => G(
        "k44k44k44k44k44k",
        "k33k33k33k33k33k",
        "4444444444444444",
        "3333333333333333",
        "1111111111111111",
        "3332133kk3333213",
        "2221222kk2222122",
        "1111111kk1111111",
        "3213333kk3321333",
        "2212222222221222",
        "1111111111111111",
        "3332133321333213",
        "2221222212222122",
        "1111111111111111",
        "0000000000000000",
        "zzzzzzzzzzzzzzzz").ToCanvas();

    private static readonly string[] Planks =
    [
        "bccccccbccccccbc",
        "ddddddddddddddde",
        "ccccccccccccccdc",
        "ccccccccccccccdc",
        "bbbbbbbbbbbbbbbb",
        "ddddddddddddddde",
        "ccccccccccccccdc",
        "ccccccccccccccdc",
        "bbbbbbbbbbbbbbbb",
        "ddddddddddddddde",
        "ccccccccccccccdc",
        "ccccccccccccccdc",
        "bbbbbbbbbbbbbbbb",
        "ddddddddddddddde",
        "bccccccccccccccb",
        "aaaaaaaaaaaaaaaa",
    ];

    public static Canvas HouseWall() => G(Planks).ToCanvas();

    public static Canvas HouseWindow()
    {
        var tile = HouseWall();
        tile.Draw(G(
            "kkkkkkkkkk",
            "kbbbbbbbbk",
            "kbwwWkwwbk",
            "kbwWwkwwbk",
            "kbkkkkkkbk",
            "kbwwwkwwbk",
            "kbwwwkwwbk",
            "kbbbbbbbbk",
            "kkkkkkkkkk",
            ".zzzzzzzz."), 3, 3);
        return tile;
    }

    public static Canvas HouseDoor()
    {
        var tile = HouseWall();
        tile.Draw(G(
            "..kkkkkkkk..",
            ".kbbbbbbbbk.",
            "kbaddadddabk",
            "kbadcadccabk",
            "kbadcadccabk",
            "kbadcadcyabk",
            "kbadcadcYabk",
            "kbadcadccabk",
            "kbadcadccabk",
            "kbadcadccabk",
            "kbadcadccabk",
            "kbaaaaaaaabk",
            "kkkkkkkkkkkk"), 2, 3);
        return tile;
    }

    /// <summary>
    /// Roof tiles: the row is "top" (ridge) or "eave" (the lower edge) and the part is left, middle
    /// or right, so a house of any width is left + middles + right in each of its two roof rows.
    /// </summary>
    public static Canvas Roof(bool top, char part) => Roof(top, part, Palette.Roof);

    /// <summary>A roof tile in the shades of <paramref name="ramp"/> (dark to light, four of them).</summary>
    public static Canvas Roof(bool top, char part, Rgba[] ramp)
    {
        var tile = new Canvas(S, S);
        for (int y = 0; y < S; y++)
        {
            int course = y / 4;
            for (int x = 0; x < S; x++)
            {
                int shifted = x + (course % 2 == 0 ? 0 : 4);
                bool joint = shifted % 8 == 0;
                bool shingleEdge = y % 4 == 3;
                var color = shingleEdge ? ramp[0] : (y % 4 == 0 ? ramp[3] : ramp[2]);
                if (joint && !shingleEdge)
                {
                    color = ramp[1];
                }
                tile[x, y] = color;
            }
        }
        if (top)
        {
            tile.FillRect(0, 0, S, 3, ramp[1]);
            tile.FillRect(0, 0, S, 1, Palette.Outline);
            tile.FillRect(0, 1, S, 1, ramp[3]);
        }
        else
        {
            tile.FillRect(0, 13, S, 2, ramp[0]);
            tile.FillRect(0, 15, S, 1, Palette.Outline);
        }
        if (part == 'l')
        {
            tile.FillRect(0, 0, 1, S, Palette.Outline);
            tile.FillRect(1, 0, 1, S, ramp[3]);
        }
        if (part == 'r')
        {
            tile.FillRect(15, 0, 1, S, Palette.Outline);
            tile.FillRect(14, 0, 1, S, ramp[0]);
        }
        return tile;
    }

    /// <summary>How many pictures the fountain's animation has; the water's rings and the spout's drops move from one to the next.</summary>
    public const int FountainFrames = 4;

    /// <summary>
    /// The plaza fountain, two by two tiles: a round stone basin of water with a spout in the
    /// middle, in picture <paramref name="frame"/> of its animation: rings spread from the spout
    /// and the jet's drops fall. Returned as its four tiles, top left, top right, bottom left, bottom right.
    /// </summary>
    public static Canvas[] Fountain(int frame)
    {
        var art = new Canvas(2 * S, 2 * S);
        for (int y = 0; y < 2 * S; y++)
        {
            for (int x = 0; x < 2 * S; x++)
            {
                float dx = x + 0.5f - S, dy = (y + 0.5f - S) * 1.15f;
                float d = MathF.Sqrt((dx * dx) + (dy * dy));
                float light = -(dx + dy) / 15;
                bool ring = d < 10.5f && d > 3 && (int)(d + (frame * 1.5f)) % 6 == 0;
                var color = d > 15 ? Rgba.Clear
                    : d > 12 ? (light > 0.3f ? Palette.Stone[4] : light > -0.3f ? Palette.Stone[3] : Palette.Stone[2])
                    : d > 11 ? Palette.Stone[1]
                    : ring ? Palette.Water[3]
                    : ((((x * 3) + (y * 5) + frame) % 11) == 0 ? Palette.Water[3] : Palette.Water[2]);
                art[x, y] = color;
            }
        }
        art.Draw(G(
            "........",
            "........",
            "........",
            "...44...",
            "..k33k..",
            "..k32k..",
            ".k3321k.",
            ".k2211k."), 12, 10);
        art.Draw(Jet(frame), 12, 4);
        art.Outline(Palette.Outline);
        return [art.Crop(0, 0, S, S), art.Crop(S, 0, S, S), art.Crop(0, S, S, S), art.Crop(S, S, S, S)];
    }

    /// <summary>The jet over the spout: it rises and its drops fall a row further each picture.</summary>
    private static PixelGrid Jet(int frame)
    {
        string[] rows = ["........", "........", "........", "........", "........", "........", "........", "........", "........"];
        int top = frame % 2;
        for (int y = top; y < 9; y++)
        {
            rows[y] = "...ww...";
        }
        int drop = 1 + frame;
        rows[Math.Min(drop, 8)] = ".W.ww.W.";
        rows[Math.Min(drop + 2, 8)] = "W..ww..W";
        return G(rows);
    }

    /// <summary>The marker drawn in the Collision layer; the game reads any non-zero tile there as blocked.</summary>
    public static Canvas CollisionMarker()
    {
        var tile = new Canvas(S, S);
        var red = Rgba.Hex("#e02040a0");
        for (int i = 0; i < S; i++)
        {
            tile[i, 0] = red;
            tile[i, S - 1] = red;
            tile[0, i] = red;
            tile[S - 1, i] = red;
            tile[i, i] = red;
            tile[S - 1 - i, i] = red;
        }
        return tile;
    }
}
