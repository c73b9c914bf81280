/*
 * Makes ground tiles in three ways. Plain surfaces give a base colour and a few small marks to
 * TilePainter, with a seed for the arrangement; tall grass and flowers are drawn without a ground
 * of their own. Cobblestone works out each pixel from its distance to stone centres, and the
 * bridge and the paving slabs are built from straight lines. Ruin and crypt floors share Slabs and
 * differ in colour ramp and marks.
 */
using Emberwild.ArtTool.Imaging;

namespace Emberwild.ArtTool.Tiles;

/// <summary>Walkable ground surfaces and the transparent plants drawn over them.</summary>
public static class GroundTiles
{
    private const int S = TileSheet.TileSize;

    /// <summary>
    /// Here digits are grass shades and letters the rest; Flowers also takes its petal and centre
    /// from this key.
    /// </summary>
    private static readonly Dictionary<char, Rgba> Colors = Palette.Of(
        ('1', Palette.Grass[1]), ('2', Palette.Grass[2]), ('3', Palette.Grass[3]), ('4', Palette.Grass[4]), ('0', Palette.Grass[0]),
        ('d', Palette.Dirt[1]), ('D', Palette.Dirt[3]), ('e', Palette.Dirt[4]), ('m', Palette.Dirt[0]),
        ('s', Palette.Sand[0]), ('S', Palette.Sand[3]),
        ('t', Palette.Stone[1]), ('T', Palette.Stone[3]), ('u', Palette.Stone[2]),
        ('c', Palette.Cave[1]), ('C', Palette.Cave[3]), ('v', Palette.Cave[4]),
        ('w', Palette.Water[1]), ('W', Palette.Water[3]), ('f', Palette.Water[4]),
        ('y', Palette.Gold[2]), ('Y', Palette.Gold[3]), ('o', Palette.Orange[2]),
        ('r', Palette.Red[2]), ('R', Palette.Red[3]), ('p', Palette.Purple[2]), ('P', Palette.Purple[3]),
        ('x', Palette.White), ('z', Palette.Shadow));

    /// <summary>
    /// Binds the rows to this class's colour key.
    /// </summary>
    private static PixelGrid G(params string[] rows) => new(Colors, rows);

    /// <summary>
    /// Callers get a different arrangement of the same blades by passing another seed.
    /// </summary>
    public static Canvas Grass(string seed) => TilePainter.Strewn(
        seed,
        Palette.Grass[2],
        (10, G("1", "1")),
        (8, G(".3", "3.")),
        (5, G("3", "2")),
        (2, G("4")));

    public static Canvas TallGrass()
    {
        var tuft = G(
            "..3...3.",
            "..3..43.",
            ".43.32..",
            ".32.32.3",
            "3.2322.2",
            "2322122.",
            "21221212",
            ".111111.");
        // The tuft is 8 by 8, so with these pairs as left and top corners the three clumps stay
        // inside the 16-pixel tile.
        return TilePainter.Clumps(tuft, (0, 1), (8, 5), (2, 8));
    }

    /// <summary>
    /// Both characters must be letters of Colors, since they are written straight into the grid.
    /// </summary>
    public static Canvas Flowers(char petal, char centre, string seed)
    {
        var tile = new Canvas(S, S);
        var random = Texture.RandomFor(seed);
        // With petal r and centre y the rows become .r., ryr, .r. and a green stem pixel below.
        var flower = G(
            $".{petal}.",
            $"{petal}{centre}{petal}",
            $".{petal}.",
            ".3.");
        Texture.Place(tile, random, 5, flower, 1);
        // Draws from the same random sequence as the flowers, so swapping the two calls would move
        // both.
        Texture.Place(tile, random, 4, G("3", "2"), 1);
        return tile;
    }

    public static Canvas Dirt(string seed) => TilePainter.Strewn(
        seed,
        Palette.Dirt[2],
        (9, G("d")),
        (5, G("D")),
        (3, G("De", "dd")));

    public static Canvas Sand(string seed) => TilePainter.Strewn(
        seed,
        Palette.Sand[2],
        (10, G("s")),
        (6, G("S")),
        (2, G(".s.", "s.s")));

    /// <summary>
    /// Irregular round cobbles: every pixel belongs to the nearest of a few seeded stone centres
    /// (measured across the tile edges, so the pattern wraps); pixels about as near to two
    /// centres are the joints, and each stone is lit on its upper left side.
    /// </summary>
    public static Canvas Cobblestone(string seed)
    {
        // The numbers are drawn in a fixed order, x, y, then tint for each stone; another order
        // would change the picture for the same seed.
        var random = Texture.RandomFor(seed);
        var centres = new List<(float X, float Y, float Tint)>();
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                // Three steps of 5.33 make almost exactly 16, so the spacing also holds across the
                // tile's edge. The middle row is shifted by about half a step, and a centre may
                // fall below 0 because distances wrap.
                float x = (col * 5.33f) + (row % 2 * 2.6f) + random.Range(-1f, 1f);
                float y = (row * 5.33f) + random.Range(-1f, 1f);
                centres.Add((x, y, random.Range(0f, 0.35f)));
            }
        }
        var tile = new Canvas(S, S);
        for (int y = 0; y < S; y++)
        {
            for (int x = 0; x < S; x++)
            {
                var (nearest, second, stone) = NearestTwo(centres, x + 0.5f, y + 0.5f);
                // Distances of 2.3 and 3.0 differ by 0.7 and give a joint; 1.0 and 4.2 differ by
                // 3.2 and lie inside a stone. A larger limit makes wider joints.
                if (second - nearest < 1.1f)
                {
                    tile[x, y] = Palette.Stone[1];
                    continue;
                }
                var c = centres[stone];
                float lx = Wrapped(x + 0.5f - c.X), ly = Wrapped(y + 0.5f - c.Y);
                var body = Palette.Stone[2].Mix(Palette.Stone[3], c.Tint);
                // The offsets are negative to the left and above, so (-2, -1) sums to -3 and is
                // lit, (2, 1) sums to 3 and is shaded, and the band between keeps the stone's own
                // tint.
                tile[x, y] = lx + ly < -2.5f ? Palette.Stone[3].Mix(Palette.Stone[4], c.Tint)
                    : lx + ly > 2.5f ? Palette.Stone[2].Mix(Palette.Stone[1], 0.45f)
                    : body;
            }
        }
        return tile;
    }

    /// <summary>
    /// Finds the two smallest distances in one pass and the index of the nearest centre; the caller
    /// needs both to tell a joint from a stone.
    /// </summary>
    private static (float Nearest, float Second, int Index) NearestTwo(List<(float X, float Y, float Tint)> centres, float x, float y)
    {
        float best = float.MaxValue, second = float.MaxValue;
        int index = 0;
        for (int i = 0; i < centres.Count; i++)
        {
            // A pixel at 15.5 and a centre at 0.5 are 15 apart, which wraps to -1, so stones
            // continue over the edge.
            float dx = Wrapped(x - centres[i].X), dy = Wrapped(y - centres[i].Y);
            float d = MathF.Sqrt((dx * dx) + (dy * dy));
            // The old best moves down to second before it is replaced: distances 4, 3, 5 end as
            // best 3 and second 4. On a tie the earlier centre keeps the index.
            if (d < best)
            {
                (second, best, index) = (best, d, i);
            }
            else if (d < second)
            {
                second = d;
            }
        }
        return (best, second, index);
    }

    /// <summary>The shortest signed distance along one axis on a tile that repeats.</summary>
    private static float Wrapped(float d) => d - (S * MathF.Round(d / S));

    public static Canvas CaveFloor(string seed) => TilePainter.Strewn(
        seed,
        Palette.Cave[2],
        (10, G("c")),
        (5, G("C")),
        (3, G(".C", "Cc")));

    /// <summary>Old paving slabs, cracked and mossy, for the ruin courtyard.</summary>
    public static Canvas RuinFloor(string seed) => TilePainter.Strew(
        Slabs(Palette.Stone),
        seed,
        (3, G("t.", ".t", "t.")),
        (4, G("2", "1")),
        (2, G("32")));

    /// <summary>The crypt's slabs: the same paving in the colours of the cave's rock, dusty and dark.</summary>
    public static Canvas CryptFloor(string seed) => TilePainter.Strew(
        Slabs(Palette.Cave),
        seed,
        (3, G("c.", ".c", "c.")),
        (4, G("C")),
        (1, G("vC")));

    /// <summary>Two rows of slabs, each a step offset from the other, in shades of <paramref name="ramp"/>.</summary>
    private static Canvas Slabs(Rgba[] ramp)
    {
        // Needs a ramp with shades at 1, 2 and 3 for joint, face and lit edge.
        var tile = Texture.Solid(S, S, ramp[2]);
        for (int i = 0; i < S; i++)
        {
            tile[i, 7] = ramp[1];
            tile[i, 15] = ramp[1];
            tile[i, 0] = ramp[3];
            tile[i, 8] = ramp[3];
        }
        // Runs after the row loop so that the upright joints also cut through the lit rows 0 and
        // 8. The upper joint is at column 7 and the lower at 15, half a tile apart.
        for (int j = 0; j < 8; j++)
        {
            tile[7, j] = ramp[1];
            tile[15, j + 8] = ramp[1];
        }
        return tile;
    }

    public static Canvas Water(string seed) => TilePainter.Strewn(
        seed,
        Palette.Water[2],
        (6, G("ww")),
        (4, G(".WW.", "W..W")),
        (2, G("f")));

    /// <summary>Planks across a north-south bridge, with a rail post line at both sides.</summary>
    public static Canvas Bridge()
    {
        var tile = new Canvas(S, S);
        for (int plank = 0; plank < 4; plank++)
        {
            int y = plank * 4;
            tile.FillRect(1, y, 14, 3, Palette.Wood[3]);
            tile.FillRect(1, y, 14, 1, Palette.Wood[4]);
            // Each plank takes four rows: a lit one, two of plain wood and this dark gap.
            tile.FillRect(1, y + 3, 14, 1, Palette.Wood[1]);
            // Puts one darker pixel in each plank, at columns 4, 7, 10 and 6, so they don't form a
            // line.
            tile[4 + (plank * 3 % 7), y + 1] = Palette.Wood[2];
        }
        // The rails go over the plank ends, then their outer columns are darkened, then the posts
        // cover both, so the order matters. Posts at rows 2 and 10 are eight apart and keep that
        // spacing from tile to tile.
        tile.FillRect(0, 0, 2, S, Palette.Wood[1]);
        tile.FillRect(14, 0, 2, S, Palette.Wood[1]);
        tile.FillRect(0, 0, 1, S, Palette.Wood[0]);
        tile.FillRect(15, 0, 1, S, Palette.Wood[0]);
        tile.FillRect(0, 2, 2, 2, Palette.Wood[2]);
        tile.FillRect(14, 2, 2, 2, Palette.Wood[2]);
        tile.FillRect(0, 10, 2, 2, Palette.Wood[2]);
        tile.FillRect(14, 10, 2, 2, Palette.Wood[2]);
        return tile;
    }
}
