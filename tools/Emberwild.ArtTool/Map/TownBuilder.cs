/*
 * Builds the town on top of whatever terrain is already there, so it has to run after the river
 * and roads. Ground is reset to grass first, then streets, walls, buildings, flower beds and
 * fountain follow in that order, as later steps look at or cover what earlier ones left. Street,
 * gate and tower positions are fixed numbers that must agree with each other and with the town's
 * rectangle.
 */
namespace Emberwild.ArtTool.Map;

/// <summary>The walled town: wall with towers and four gates, cobbled streets and plaza, its buildings, flower beds and the fountain.</summary>
public static class TownBuilder
{
    /// <summary>
    /// Covers x 91 to 108 and y 147 to 162, which centres it on both streets.
    /// </summary>
    private static readonly TileRect Plaza = new(91, 147, 18, 16);

    public static void Build(WorldGrid grid)
    {
        var town = WorldPlan.Town;
        foreach (var (x, y) in town.Cells())
        {
            grid.SetGround(x, y, Terrain.Grass);
        }
        Streets(grid, town);
        Walls(grid, town);
        foreach (var building in WorldPlan.Buildings)
        {
            BuildingBuilder.Build(grid, building);
        }
        FlowerBeds(grid);
        Fountain(grid, WorldPlan.Fountain.X, WorldPlan.Fountain.Y);
    }

    private static void Fountain(WorldGrid grid, int left, int top)
    {
        grid.Decorate(left, top, "fountain_tl", blocks: true);
        grid.Decorate(left + 1, top, "fountain_tr", blocks: true);
        grid.Decorate(left, top + 1, "fountain_bl", blocks: true);
        grid.Decorate(left + 1, top + 1, "fountain_br", blocks: true);
    }

    private static void Streets(WorldGrid grid, TileRect town)
    {
        foreach (var (x, y) in town.Cells())
        {
            // Two streets, each four tiles wide, cross in the plaza; the same ranges are the gate
            // openings in Walls.
            bool street = (x >= 98 && x <= 101) || (y >= 153 && y <= 156) || Plaza.Contains(x, y);
            if (street)
            {
                grid.SetGround(x, y, Terrain.Cobble);
            }
        }
    }

    /// <summary>
    /// The wall is two tiles deep on the north and south sides (walkway over face) and one on the
    /// east and west; towers stand at the corners and beside the four gates.
    /// </summary>
    private static void Walls(WorldGrid grid, TileRect town)
    {
        int left = town.X, right = town.Right - 1, top = town.Y, bottom = town.Bottom - 1;
        for (int x = left; x <= right; x++)
        {
            bool gate = x is >= 98 and <= 101, post = x is 97 or 102 || x == left || x == right;
            foreach (var (y, face) in new[] { (top, false), (top + 1, true), (bottom - 1, false), (bottom, true) })
            {
                // A gate column overrides the tile name, so the opening runs through both rows of
                // the wall.
                WallPiece(grid, x, y, face ? (post ? "tower" : "wall_face") : (post ? "tower_top" : "wall_walk"), gate);
            }
        }
        // Starts and stops two rows in, because the loop above has already filled both rows at
        // each end, corners included.
        for (int y = top + 2; y < bottom - 1; y++)
        {
            bool gate = y is >= 153 and <= 156;
            bool post = y is 152 or 157;
            WallPiece(grid, left, y, post ? "tower" : "wall_top", gate);
            WallPiece(grid, right, y, post ? "tower" : "wall_top", gate);
        }
    }

    private static void WallPiece(WorldGrid grid, int x, int y, string tile, bool gate)
    {
        if (gate)
        {
            grid.SetGround(x, y, Terrain.Cobble);
            return;
        }
        grid.Decorate(x, y, tile, blocks: true);
    }

    private static void FlowerBeds(WorldGrid grid)
    {
        string[] beds = ["flowers_red", "flowers_yellow", "flowers_white", "flowers_purple"];
        int n = 0;
        foreach (var (x, y) in WorldPlan.Town.Cells())
        {
            // One column on each side of the plaza, x 90 and 109, with a gap where the east-west
            // street passes.
            bool besidePlaza = (x == Plaza.X - 1 || x == Plaza.Right) && y >= Plaza.Y && y < Plaza.Bottom && (y < 153 || y > 156);
            if (besidePlaza && grid.TerrainAt(x, y) == Terrain.Grass && grid.Decoration[grid.Index(x, y)] == null)
            {
                // The counter moves only when a bed is planted, so skipped cells do not break the
                // colour cycle.
                grid.Decorate(x, y, beds[n++ % beds.Length], blocks: false);
            }
        }
    }
}
