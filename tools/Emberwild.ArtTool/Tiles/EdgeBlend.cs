using Emberwild.ArtTool.Imaging;

namespace Emberwild.ArtTool.Tiles;

/// <summary>
/// Builds transition tiles between an inner surface (water, path) and the land around it. The
/// sides whose neighbour is land are a bit mask (N 1, E 2, S 4, W 8); a corner number (1 NE,
/// 2 SE, 3 SW, 4 NW) adds a small land corner for a land tile that only touches diagonally.
/// The border wiggles with a period of one tile, so neighbouring tiles line up.
/// </summary>
public static class EdgeBlend
{
    public const int North = 1, East = 2, South = 4, West = 8;

    public static Canvas Make(Canvas inner, Canvas outer, int sides, int corner, int depth, Rgba innerEdge, Rgba outerEdge)
    {
        const int size = TileSheet.TileSize;
        var result = new Canvas(size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = DistanceIntoInner(x, y, sides, corner, depth);
                result[x, y] = d switch
                {
                    < -1 => outer[x, y],
                    < 0 => outerEdge,
                    < 1 => innerEdge,
                    _ => inner[x, y],
                };
            }
        }
        return result;
    }

    private static float DistanceIntoInner(int x, int y, int sides, int corner, int depth)
    {
        const int size = TileSheet.TileSize;
        float best = float.MaxValue;
        void Side(bool on, float distance, int along)
        {
            if (on)
            {
                best = Math.Min(best, distance - depth - Wiggle(along));
            }
        }
        Side((sides & North) != 0, y + 0.5f, x);
        Side((sides & South) != 0, size - (y + 0.5f), x);
        Side((sides & West) != 0, x + 0.5f, y);
        Side((sides & East) != 0, size - (x + 0.5f), y);
        if (corner != 0)
        {
            float cx = corner is 1 or 2 ? size : 0;
            float cy = corner is 2 or 3 ? size : 0;
            float distance = MathF.Sqrt(MathF.Pow(x + 0.5f - cx, 2) + MathF.Pow(y + 0.5f - cy, 2));
            best = Math.Min(best, distance - depth - 1.5f);
        }
        return best;
    }

    private static float Wiggle(int along) =>
        MathF.Round((0.9f * MathF.Sin(along * MathF.PI / 4)) + (0.5f * MathF.Sin((along * MathF.PI / 8) + 1)));
}
