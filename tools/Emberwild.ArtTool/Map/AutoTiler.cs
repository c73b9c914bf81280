/*
 * Names the tile to draw for one ground cell of a WorldGrid. GroundTile switches on the terrain:
 * some kinds take a numbered variant from Hash, while water, path and sand go through Edged, which
 * tests the surrounding cells with a predicate for what counts as outside. Variants depend on the
 * coordinates alone, so a cell keeps its variant from run to run.
 */
using Emberwild.ArtTool.Tiles;

namespace Emberwild.ArtTool.Map;

/// <summary>Turns ground terrain into tile names, choosing shore, path and sand edges from the neighbours.</summary>
public static class AutoTiler
{
    public static string GroundTile(WorldGrid grid, int x, int y)
    {
        int variant = Hash(x, y);
        // A cave wall becomes cave_wall only above a cell of other terrain; on the bottom row it
        // is cave_rock.
        return grid.TerrainAt(x, y) switch
        {
            Terrain.Grass => $"grass{variant % 3}",
            Terrain.Water => Edged(grid, x, y, IsWaterside, "water", TileCatalog.WaterEdge, TileCatalog.WaterCorner),
            Terrain.Path => Edged(grid, x, y, IsGrass, $"dirt{variant % 2}", TileCatalog.PathEdge, TileCatalog.PathCorner),
            Terrain.Sand => Edged(grid, x, y, IsGrass, $"sand{variant % 2}", TileCatalog.SandEdge, TileCatalog.SandCorner),
            Terrain.Cobble => $"cobble{variant % 2}",
            Terrain.Bridge => "bridge",
            Terrain.CaveFloor => $"cavefloor{variant % 2}",
            Terrain.CaveWall => y + 1 < grid.Height && grid.TerrainAt(x, y + 1) != Terrain.CaveWall ? "cave_wall" : "cave_rock",
            Terrain.RuinFloor => $"ruinfloor{variant % 2}",
            Terrain.CryptFloor => $"cryptfloor{variant % 2}",
            Terrain.Bog => $"bog{variant % 3}",
            _ => throw new InvalidOperationException($"No tile for {grid.TerrainAt(x, y)}."),
        };
    }

    /// <summary>
    /// Bridge counts as water, so no shore is drawn where water meets a bridge.
    /// </summary>
    private static bool IsWaterside(Terrain t) => t is not (Terrain.Water or Terrain.Bridge);

    private static bool IsGrass(Terrain t) => t == Terrain.Grass;

    /// <summary>Sides whose neighbour is "outside" pick an edge tile; with none, a diagonal outside neighbour picks a corner tile.</summary>
    private static string Edged(WorldGrid grid, int x, int y, Func<Terrain, bool> outside, string plain, Func<int, string> edge, Func<int, string> corner)
    {
        // Cells beyond the grid are never outside, so the map border gets no edge tiles.
        bool Out(int dx, int dy) => grid.InBounds(x + dx, y + dy) && outside(grid.TerrainAt(x + dx, y + dy));
        int sides = (Out(0, -1) ? EdgeBlend.North : 0) | (Out(1, 0) ? EdgeBlend.East : 0)
            | (Out(0, 1) ? EdgeBlend.South : 0) | (Out(-1, 0) ? EdgeBlend.West : 0);
        if (sides != 0)
        {
            return edge(sides);
        }
        // The first match wins, clockwise from north-east: with north-east and south-west both
        // outside, only corner 1 is drawn.
        int diagonal = Out(1, -1) ? 1 : Out(1, 1) ? 2 : Out(-1, 1) ? 3 : Out(-1, -1) ? 4 : 0;
        return diagonal != 0 ? corner(diagonal) : plain;
    }

    private static int Hash(int x, int y)
    {
        unchecked
        {
            uint h = ((uint)x * 73856093u) ^ ((uint)y * 19349663u);
            h ^= h >> 13;
            h *= 0x5bd1e995u;
            // Masking off the sign bit keeps the callers' remainders from going negative, which
            // would give names such as grass-1.
            return (int)((h ^ (h >> 15)) & 0x7fffffff);
        }
    }
}
