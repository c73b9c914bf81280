namespace Emberwild.ArtTool.Map;

/// <summary>Lays the big shapes: the mountain with its cave at the north edge, the ruins, the river, roads and sand.</summary>
public static class TerrainBuilder
{
    public static void Build(WorldGrid grid, ValueNoise noise)
    {
        Mountain(grid, noise);
        RuinCourtyard(grid, noise);
        River(grid);
        foreach (var road in WorldPlan.Roads)
        {
            for (int i = 0; i + 1 < road.Length; i++)
            {
                Road(grid, noise, road[i], road[i + 1]);
            }
        }
        Sand(grid, noise);
    }

    /// <summary>South edge of the mountain at column x: highest in the middle, falling away to both sides.</summary>
    public static int MountainEdge(int x, ValueNoise noise)
    {
        float spread = (x - 100) / 50f;
        float rough = ((noise.At(x * 2, 7) - 0.5f) * 12) + ((noise.At((x * 7) + 50, 90) - 0.5f) * 5);
        return (int)MathF.Round(38 - (spread * spread * 38) + rough);
    }

    private static void Mountain(WorldGrid grid, ValueNoise noise)
    {
        for (int x = 0; x < grid.Width; x++)
        {
            int edge = MountainEdge(x, noise);
            for (int y = 0; y < edge; y++)
            {
                grid.SetGround(x, y, Terrain.CaveWall);
            }
        }
        // The chamber: a wobbly ellipse hollowed out of the rock, with an old paved floor in the middle.
        for (int y = 4; y < 34; y++)
        {
            for (int x = 70; x < 131; x++)
            {
                float dx = (x - 100) / 25f, dy = (y - 19) / 11f;
                float wobble = (noise.At(x * 4, y * 4) - 0.5f) * 0.35f;
                if ((dx * dx) + (dy * dy) < 1 + wobble)
                {
                    bool paved = (dx * dx * 9) + (dy * dy * 6) < 1 + (noise.At((x * 6) + 300, y * 6) - 0.5f);
                    grid.SetGround(x, y, paved ? Terrain.RuinFloor : Terrain.CaveFloor);
                }
            }
        }
        for (int y = 28; y < MountainEdge(100, noise) + 2; y++)
        {
            for (int x = 98; x <= 102; x++)
            {
                grid.SetGround(x, y, Terrain.CaveFloor);
            }
        }
    }

    private static void RuinCourtyard(WorldGrid grid, ValueNoise noise)
    {
        foreach (var (x, y) in WorldPlan.Ruins.Cells())
        {
            if (grid.TerrainAt(x, y) == Terrain.Grass && noise.At(x * 5, y * 5) > 0.3f)
            {
                grid.SetGround(x, y, Terrain.RuinFloor);
            }
        }
    }

    /// <summary>Centre line of the river at column x; the river crosses the whole map from west to east.</summary>
    public static float RiverCentre(int x) => 92 + (8 * MathF.Sin(x / 23f)) + (4 * MathF.Sin((x / 9f) + 1));

    private static void River(WorldGrid grid)
    {
        for (int x = 0; x < grid.Width; x++)
        {
            float centre = RiverCentre(x);
            float half = 2.6f + (0.9f * MathF.Sin(x / 17f));
            for (int y = (int)(centre - half - 1); y <= (int)(centre + half + 1); y++)
            {
                if (MathF.Abs(y - centre) <= half)
                {
                    grid.SetGround(x, y, Terrain.Water);
                }
            }
        }
    }

    /// <summary>
    /// A road three tiles wide that meanders a little between its end points; it runs straight
    /// near the river so that crossings stay north-south, and where it meets water it becomes a bridge.
    /// </summary>
    private static void Road(WorldGrid grid, ValueNoise noise, (int X, int Y) from, (int X, int Y) to)
    {
        int steps = Math.Max(Math.Abs(to.X - from.X), Math.Abs(to.Y - from.Y));
        bool vertical = Math.Abs(to.Y - from.Y) >= Math.Abs(to.X - from.X);
        for (int s = 0; s <= steps; s++)
        {
            float t = s / (float)steps;
            int cx = from.X + (int)MathF.Round((to.X - from.X) * t);
            int cy = from.Y + (int)MathF.Round((to.Y - from.Y) * t);
            float riverFade = Math.Clamp((MathF.Abs(cy - RiverCentre(cx)) - 8) / 8, 0, 1);
            float taper = MathF.Sin(MathF.PI * t) * riverFade;
            int wiggle = (int)MathF.Round((noise.At((cx * 2) + 700, (cy * 2) + 700) - 0.5f) * 8 * taper);
            cx += vertical ? wiggle : 0;
            cy += vertical ? 0 : wiggle;
            for (int dy = -1; dy <= 1; dy++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    Pave(grid, cx + dx, cy + dy);
                }
            }
        }
    }

    private static void Pave(WorldGrid grid, int x, int y)
    {
        if (!grid.InBounds(x, y) || WorldPlan.Town.Contains(x, y))
        {
            return;
        }
        var terrain = grid.TerrainAt(x, y);
        if (terrain == Terrain.Water || terrain == Terrain.Bridge)
        {
            grid.SetGround(x, y, Terrain.Bridge);
        }
        else if (terrain == Terrain.Grass)
        {
            grid.SetGround(x, y, Terrain.Path);
        }
    }

    /// <summary>Sandy heath in the south-east and south-west corners.</summary>
    private static void Sand(WorldGrid grid, ValueNoise noise)
    {
        for (int y = 170; y < grid.Height; y++)
        {
            for (int x = 0; x < grid.Width; x++)
            {
                bool corner = x < 45 || x > 150;
                if (corner && grid.TerrainAt(x, y) == Terrain.Grass && noise.At((x * 2) + 400, y * 2) > 0.62f)
                {
                    grid.SetGround(x, y, Terrain.Sand);
                }
            }
        }
    }
}
