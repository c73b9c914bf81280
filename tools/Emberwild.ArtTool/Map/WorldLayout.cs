/*
 * Puts one WorldGrid through the builders, carves a trail to each spawn area, and verifies
 * reachability last, on the finished grid.
 */
using Emberwild.Engine.Runtime;

namespace Emberwild.ArtTool.Map;

/// <summary>Generates the starter world from <see cref="WorldPlan"/> and the seed, and checks it is playable.</summary>
public static class WorldLayout
{
    public static WorldGrid Generate()
    {
        var grid = new WorldGrid(WorldPlan.Size, WorldPlan.Size);
        var noise = new ValueNoise(WorldPlan.Seed, WorldPlan.Size, 9);
        // The same instance goes to the marsh and then the vegetation, so swapping those two calls
        // can change the world a seed gives.
        var random = new SeededRandom(WorldPlan.Seed);
        TerrainBuilder.Build(grid, noise);
        MarshBuilder.Build(grid, noise, random);
        CryptBuilder.Build(grid);
        TownBuilder.Build(grid);
        CampBuilder.Build(grid);
        VegetationBuilder.Build(grid, noise, random);
        foreach (var spawn in WorldPlan.Spawns)
        {
            Reachability.CarveTrail(grid, spawn.Area);
        }
        Reachability.Verify(grid, WorldPlan.Spawns, WorldPlan.Npcs, WorldPlan.StartPositions, WorldPlan.Portals);
        return grid;
    }
}
