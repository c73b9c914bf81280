namespace Emberwild.ArtTool.Map;

/// <summary>
/// The crypt in the north-west corner: a block of solid rock with dark paved halls and corridors
/// hollowed out of it. No path leads in; its portals are the only ways in and out.
/// </summary>
public static class CryptBuilder
{
    public static void Build(WorldGrid grid)
    {
        foreach (var (x, y) in WorldPlan.Crypt.Area.Cells())
        {
            grid.SetGround(x, y, Terrain.CaveWall);
        }
        foreach (var floor in WorldPlan.Crypt.Rooms.Concat(WorldPlan.Crypt.Corridors))
        {
            foreach (var (x, y) in floor.Cells())
            {
                grid.SetGround(x, y, Terrain.CryptFloor);
            }
        }
        foreach (var (x, y) in WorldPlan.Crypt.Pillars)
        {
            grid.Decorate(x, y, "ruin_pillar", blocks: true);
        }
    }
}
