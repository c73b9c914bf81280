namespace Emberwild.ArtTool.Map;

/// <summary>The camps in the wilds: a dry, open clearing (the road's spur runs into it) with its huts.</summary>
public static class CampBuilder
{
    public static void Build(WorldGrid grid)
    {
        foreach (var camp in WorldPlan.Camps)
        {
            foreach (var (x, y) in camp.Area.Cells())
            {
                grid.Clear(x, y);
                if (grid.TerrainAt(x, y) != Terrain.Path)
                {
                    grid.SetGround(x, y, Terrain.Grass);
                }
            }
            foreach (var building in camp.Buildings)
            {
                BuildingBuilder.Build(grid, building);
            }
        }
    }
}
