namespace Emberwild.ArtTool.Map;

/// <summary>Flood fills over walkable cells: trails from spawn areas to the roads, and the final check of the map.</summary>
public static class Reachability
{
    private static readonly (int Dx, int Dy)[] Steps = [(1, 0), (-1, 0), (0, 1), (0, -1)];

    /// <summary>Cells reachable from (x, y) over cells that pass <paramref name="passable"/>.</summary>
    public static bool[] Flood(WorldGrid grid, int x, int y, Func<int, int, bool> passable)
    {
        var seen = new bool[grid.Width * grid.Height];
        var queue = new Queue<(int X, int Y)>();
        seen[grid.Index(x, y)] = true;
        queue.Enqueue((x, y));
        while (queue.Count > 0)
        {
            var (cx, cy) = queue.Dequeue();
            foreach (var (dx, dy) in Steps)
            {
                int nx = cx + dx, ny = cy + dy;
                if (grid.InBounds(nx, ny) && !seen[grid.Index(nx, ny)] && passable(nx, ny))
                {
                    seen[grid.Index(nx, ny)] = true;
                    queue.Enqueue((nx, ny));
                }
            }
        }
        return seen;
    }

    /// <summary>
    /// Clears a trail of plants and rocks from the middle of an area to the nearest road, so the
    /// area can be reached however the forest grew. Water, rock walls and buildings are never cut.
    /// </summary>
    public static void CarveTrail(WorldGrid grid, TileRect area)
    {
        var start = (X: area.X + (area.Width / 2), Y: area.Y + (area.Height / 2));
        var previous = new Dictionary<(int, int), (int, int)>();
        var queue = new Queue<(int X, int Y)>();
        queue.Enqueue(start);
        previous[start] = start;
        while (queue.Count > 0)
        {
            var cell = queue.Dequeue();
            // The crypt has no roads: its paved floor is where its own ways run.
            if (grid.TerrainAt(cell.X, cell.Y) is Terrain.Path or Terrain.Bridge or Terrain.Cobble or Terrain.CryptFloor)
            {
                for (var at = cell; at != start; at = previous[at])
                {
                    grid.Clear(at.X, at.Y);
                }
                return;
            }
            foreach (var (dx, dy) in Steps)
            {
                var next = (X: cell.X + dx, Y: cell.Y + dy);
                if (grid.InBounds(next.X, next.Y) && !previous.ContainsKey(next) && Cuttable(grid, next.X, next.Y))
                {
                    previous[next] = cell;
                    queue.Enqueue(next);
                }
            }
        }
        throw new InvalidOperationException($"No road can be reached from the area at {area}.");
    }

    private static bool Cuttable(WorldGrid grid, int x, int y)
    {
        if (grid.IsWalkable(x, y))
        {
            return true;
        }
        string? decoration = grid.Decoration[grid.Index(x, y)];
        bool ground = grid.TerrainAt(x, y) is Terrain.Water or Terrain.CaveWall;
        return !ground && decoration is "tree_bottom" or "pine_bottom" or "dead_tree" or "bush" or "rock";
    }

    /// <summary>
    /// Cells reachable from a start position on foot and through any portal it reaches, which
    /// lands the player on its destination (the portals' level and quest gates aside).
    /// </summary>
    private static bool[] FloodThroughPortals(WorldGrid grid, MapPoint start, IReadOnlyList<PortalPlan> portals)
    {
        var reached = Flood(grid, start.TileX, start.TileY, grid.IsWalkable);
        var pending = portals.ToList();
        PortalPlan? next;
        while ((next = pending.Find(p => p.Area.Cells().Any(c => reached[grid.Index(c.X, c.Y)]))) != null)
        {
            pending.Remove(next);
            if (!reached[grid.Index(next.DestinationX, next.DestinationY)] && grid.IsWalkable(next.DestinationX, next.DestinationY))
            {
                var beyond = Flood(grid, next.DestinationX, next.DestinationY, grid.IsWalkable);
                for (int i = 0; i < reached.Length; i++)
                {
                    reached[i] |= beyond[i];
                }
            }
        }
        return reached;
    }

    /// <summary>
    /// Fails the generation unless every spawn area, NPC post, start position, portal and portal
    /// destination is walkable and every start position reaches all of them over walkable cells
    /// and through portals.
    /// </summary>
    public static void Verify(WorldGrid grid, IReadOnlyList<SpawnArea> spawns, IReadOnlyList<MapPoint> npcs, IReadOnlyList<MapPoint> starts, IReadOnlyList<PortalPlan> portals)
    {
        var problems = new List<string>();
        var targets = spawns.SelectMany(s => s.Area.Cells().Select(c => (Where: s.Name, c.X, c.Y)))
            .Concat(npcs.Concat(starts).Select(p => (Where: p.Name, X: p.TileX, Y: p.TileY)))
            .Concat(portals.SelectMany(p => p.Area.Cells().Select(c => (Where: p.Name, c.X, c.Y))))
            .Concat(portals.Select(p => (Where: p.Name + " (destination)", X: p.DestinationX, Y: p.DestinationY)))
            .ToList();
        foreach (var (where, x, y) in targets.Where(t => !grid.IsWalkable(t.X, t.Y)).DistinctBy(t => t.Where))
        {
            problems.Add($"{where}: tile ({x}, {y}) is not walkable");
        }
        foreach (var start in starts)
        {
            var reached = FloodThroughPortals(grid, start, portals);
            foreach (var (where, x, y) in targets.Where(t => !reached[grid.Index(t.X, t.Y)]).DistinctBy(t => t.Where))
            {
                problems.Add($"{where}: tile ({x}, {y}) cannot be reached from {start.Name}");
            }
        }
        if (problems.Count > 0)
        {
            throw new InvalidOperationException("The world map is not playable:\n  " + string.Join("\n  ", problems));
        }
    }
}
