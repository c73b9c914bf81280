using Emberwild.Engine.Runtime;

namespace Emberwild.ArtTool.Map;

/// <summary>
/// The marsh east of the mountain: the meadow turns to bog, pools of dark water open in it, and
/// reeds, cattails and drowned trees grow where the water is near. Roads, camps and the monsters'
/// areas stay dry and open, so every way through stays walkable.
/// </summary>
public static class MarshBuilder
{
    public static void Build(WorldGrid grid, ValueNoise noise, SeededRandom random)
    {
        var marsh = WorldPlan.Marsh;
        foreach (var (x, y) in marsh.Cells())
        {
            // The bog's southern edge frays into the forest instead of ending on a ruled line.
            bool inside = y < marsh.Bottom - (int)(noise.At(x * 3, 600) * 6);
            if (!inside || grid.TerrainAt(x, y) != Terrain.Grass)
            {
                continue;
            }
            bool pool = noise.At((x * 2.5f) + 2000, (y * 2.5f) + 100) > 0.7f && !Reserved(grid, x, y);
            grid.SetGround(x, y, pool ? Terrain.Water : Terrain.Bog);
        }
        foreach (var (x, y) in marsh.Cells())
        {
            if (grid.TerrainAt(x, y) == Terrain.Bog && grid.IsFree(x, y) && !Reserved(grid, x, y))
            {
                Plant(grid, random, x, y);
            }
        }
    }

    private static void Plant(WorldGrid grid, SeededRandom random, int x, int y)
    {
        float roll = random.NextFloat();
        bool wet = NearWater(grid, x, y);
        if (roll < 0.025f)
        {
            grid.Decorate(x, y, "dead_tree", blocks: true);
        }
        else if (roll < (wet ? 0.45f : 0.12f))
        {
            grid.Decorate(x, y, random.NextFloat() < 0.6f ? "reeds" : "cattails", blocks: false);
        }
    }

    private static bool NearWater(WorldGrid grid, int x, int y)
    {
        for (int dy = -1; dy <= 1; dy++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                if (grid.InBounds(x + dx, y + dy) && grid.TerrainAt(x + dx, y + dy) == Terrain.Water)
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>Cells kept open: near a road, in a camp, or in a monster area and its rim.</summary>
    private static bool Reserved(WorldGrid grid, int x, int y)
    {
        for (int dy = -2; dy <= 2; dy++)
        {
            for (int dx = -2; dx <= 2; dx++)
            {
                if (grid.InBounds(x + dx, y + dy) && grid.TerrainAt(x + dx, y + dy) == Terrain.Path)
                {
                    return true;
                }
            }
        }
        return WorldPlan.Camps.Any(c => Grown(c.Area, 2).Contains(x, y)) || WorldPlan.Spawns.Any(s => Grown(s.Area, 1).Contains(x, y));
    }

    private static TileRect Grown(TileRect area, int by) => new(area.X - by, area.Y - by, area.Width + (2 * by), area.Height + (2 * by));
}
