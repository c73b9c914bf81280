/*
 * Scatters plants over free grass and sand, then dresses the cave. A mask of cells to keep clear
 * is worked out first from the plan and the finished roads, so terrain must be complete before
 * Build runs. All random draws come from one sequence in scan order, so an added or removed draw
 * changes everything placed after it.
 */
using Emberwild.Engine.Runtime;

namespace Emberwild.ArtTool.Map;

/// <summary>
/// Trees, bushes, rocks and flowers. The meadows around the town are open; forest thickens with
/// distance and in clusters, the map border is dense woodland, and roads, spawn areas and the
/// town stay clear.
/// </summary>
public static class VegetationBuilder
{
    public static void Build(WorldGrid grid, ValueNoise noise, SeededRandom random)
    {
        var keepClear = KeepClearMask(grid);
        // Row 0 is skipped because a tree also needs the cell above it for its top.
        for (int y = 1; y < grid.Height; y++)
        {
            for (int x = 0; x < grid.Width; x++)
            {
                if (keepClear[grid.Index(x, y)] || !grid.IsFree(x, y))
                {
                    continue;
                }
                Plant(grid, noise, random, x, y);
            }
        }
        CaveDetails(grid, random);
    }

    private static bool[] KeepClearMask(WorldGrid grid)
    {
        var mask = new bool[grid.Width * grid.Height];
        void Mark(TileRect rect)
        {
            foreach (var (x, y) in rect.Cells())
            {
                // Margins may reach past the map edge, where an index would be wrong or out of
                // range.
                if (grid.InBounds(x, y))
                {
                    mask[grid.Index(x, y)] = true;
                }
            }
        }
        var town = WorldPlan.Town;
        Mark(new TileRect(town.X - 3, town.Y - 3, town.Width + 6, town.Height + 6));
        Mark(WorldPlan.Ruins);
        foreach (var camp in WorldPlan.Camps)
        {
            Mark(new TileRect(camp.Area.X - 1, camp.Area.Y - 1, camp.Area.Width + 2, camp.Area.Height + 2));
        }
        foreach (var spawn in WorldPlan.Spawns)
        {
            Mark(spawn.Area);
        }
        for (int y = 0; y < grid.Height; y++)
        {
            for (int x = 0; x < grid.Width; x++)
            {
                // Each road or bridge cell also clears its eight neighbours, giving roads a
                // one-tile verge.
                if (grid.TerrainAt(x, y) is Terrain.Path or Terrain.Bridge)
                {
                    Mark(new TileRect(x - 1, y - 1, 3, 3));
                }
            }
        }
        return mask;
    }

    private static void Plant(WorldGrid grid, ValueNoise noise, SeededRandom random, int x, int y)
    {
        var terrain = grid.TerrainAt(x, y);
        if (terrain is not (Terrain.Grass or Terrain.Sand))
        {
            return;
        }
        float roll = random.NextFloat();
        // A tree takes two cells, so the one above must be free grass as well. When any test
        // fails, the cell can still get a small detail or meadow plant below.
        if (terrain == Terrain.Grass && roll < TreeChance(grid, noise, x, y) && grid.IsFree(x, y - 1) && grid.TerrainAt(x, y - 1) == Terrain.Grass)
        {
            // North of row 80 every tree is a pine; further south the noise forms groves of each
            // kind.
            bool pine = noise.At((x * 2) + 900, y * 2) > 0.55f || y < 80;
            string kind = pine ? "pine" : "tree";
            grid.Decorate(x, y, $"{kind}_bottom", blocks: true);
            grid.Cover(x, y - 1, $"{kind}_top");
            return;
        }
        // A fresh roll, since the first is already biased by the tree test. The bands give 0.6%
        // rocks, 0.6% bushes and 1% pebbles; rocks and bushes block the way.
        roll = random.NextFloat();
        string? detail = roll switch
        {
            < 0.006f => "rock",
            < 0.012f => "bush",
            < 0.022f => "pebbles",
            _ => null,
        };
        if (detail != null)
        {
            grid.Decorate(x, y, detail, blocks: detail is "rock" or "bush");
            return;
        }
        if (terrain == Terrain.Grass)
        {
            Meadow(grid, noise, random, x, y);
        }
    }

    /// <summary>Open near the town, thicker further out and in clusters, nearly closed along the map border.</summary>
    private static float TreeChance(WorldGrid grid, ValueNoise noise, int x, int y)
    {
        // Distance in tiles to the nearest map edge, 0 on the edge itself.
        int border = Math.Min(Math.Min(x, y), Math.Min(grid.Width - 1 - x, grid.Height - 1 - y));
        if (border < 4)
        {
            return 0.8f;
        }
        float dx = x - WorldPlan.TownCentre.X, dy = y - WorldPlan.TownCentre.Y;
        float distance = MathF.Sqrt((dx * dx) + (dy * dy));
        // Zero up to 34 tiles from the town centre and 1 from 94 tiles on. At 64 tiles it is 0.5,
        // so with a cluster value of 0.5 the chance is 0.25 * 0.55 * 1.0, about 0.14.
        float outward = Math.Clamp((distance - 34) / 60, 0, 1);
        float cluster = noise.At(x * 1.5f, y * 1.5f);
        return outward * outward * 0.55f * (0.2f + (1.6f * cluster));
    }

    private static void Meadow(WorldGrid grid, ValueNoise noise, SeededRandom random, int x, int y)
    {
        float patch = noise.At((x * 3) + 1500, (y * 3) + 200);
        float roll = random.NextFloat();
        // The patch ranges do not overlap, so one roll serves both tests; cells with patch values
        // from 0.25 to 0.6 stay bare.
        if (patch > 0.6f && roll < 0.35f)
        {
            grid.Decorate(x, y, "tallgrass", blocks: false);
        }
        else if (patch < 0.25f && roll < 0.12f)
        {
            string[] flowers = ["flowers_yellow", "flowers_white", "flowers_red", "flowers_purple"];
            grid.Decorate(x, y, flowers[random.Range(0, flowers.Length)], blocks: false);
        }
    }

    /// <summary>Fallen pillars and rubble in the cave and the courtyard before it.</summary>
    private static void CaveDetails(WorldGrid grid, SeededRandom random)
    {
        (int X, int Y)[] pillars =
        [
            (87, 43), (113, 43), (87, 53), (113, 53), (94, 42), (106, 42),
            (84, 14), (116, 14), (82, 22), (118, 22), (88, 28), (112, 28),
        ];
        // Pillars go in before the rubble, whose free-cell test then leaves them alone.
        foreach (var (x, y) in pillars.Where(p => grid.IsFree(p.X, p.Y)))
        {
            grid.Decorate(x, y, "ruin_pillar", blocks: true);
        }
        // Same bounds as the chamber loop in TerrainBuilder.Mountain; keep the two in step.
        for (int y = 4; y < 34; y++)
        {
            for (int x = 70; x < 131; x++)
            {
                bool open = grid.TerrainAt(x, y) is Terrain.CaveFloor or Terrain.RuinFloor && grid.IsFree(x, y);
                // Columns 97 to 103 are the five-wide entrance passage and one tile on either
                // side.
                bool reserved = WorldPlan.Spawns.Any(s => s.Area.Contains(x, y)) || (x >= 97 && x <= 103);
                if (open && !reserved && random.NextFloat() < 0.03f)
                {
                    grid.Decorate(x, y, random.NextFloat() < 0.5f ? "ruin_rubble" : "pebbles", blocks: false);
                }
            }
        }
    }
}
