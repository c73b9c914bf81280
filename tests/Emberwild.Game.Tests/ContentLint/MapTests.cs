/*
 * Checks the shipped map against the prefabs, items and places that depend on it. Positions are
 * turned into tile indices by Cell, and whole areas are checked by comparing their size with the
 * number of cells that WalkableCells returns. Reachability is a flood fill: Reachable runs Flood
 * from a start, then again from the destination of each portal the filled ground touches. Several
 * tests take SafeZones[0] to be the town, so the order of the safe zones matters.
 */
using System.Numerics;
using Emberwild.Engine.Assets;
using Emberwild.Engine.Physics;
using Emberwild.Game.Content;
using Emberwild.Game.World.Building;

namespace Emberwild.Game.Tests.ContentLint;

// Everybody placed by the map stands on walkable ground, and a character leaving either start
// position can walk to every monster area and every NPC, through the portals where no way leads.
// Every place is named on the minimap.
public sealed class MapTests
{
    /// <summary>
    /// Floor rather than a plain cast, because a cast rounds towards zero: -0.5 belongs to cell -1,
    /// but a cast would give 0.
    /// </summary>
    private static (int X, int Y) Cell(Vector2 point) => ((int)MathF.Floor(point.X), (int)MathF.Floor(point.Y));

    /// <summary>
    /// The walkable cells reachable from <paramref name="start"/> by steps to the four neighbours,
    /// and through every portal reached on the way, from its destination on.
    /// </summary>
    private static bool[,] Reachable(WorldContent world, (int X, int Y) start)
    {
        var tiles = world.Map.Tiles;
        var seen = new bool[tiles.Width, tiles.Height];
        // Portals without a destination are dropped here, which is what allows Destination!.Value
        // further down.
        var pending = world.Map.Portals.Where(p => p.Destination != null).ToList();
        Flood(tiles, seen, start);
        PortalArea? portal;
        // The search starts over after each flood, since the new ground may touch a portal that
        // was out of reach before. Touching one walkable cell of a portal's area is enough. A
        // portal is removed before its destination is flooded, so the loop ends after at most one
        // turn per portal, even when two portals lead to each other.
        while ((portal = pending.Find(p => world.Builder.WalkableCells(p.Area).Any(c => seen[Cell(c).X, Cell(c).Y]))) != null)
        {
            pending.Remove(portal);
            Flood(tiles, seen, Cell(portal.Destination!.Value));
        }
        return seen;
    }

    /// <summary>
    /// Breadth-first fill that adds to seen. Repeated calls share the array, so a later flood stops
    /// where an earlier one has been. The start cell is marked without asking whether it is
    /// walkable, and it must lie inside the array.
    /// </summary>
    private static void Flood(TileMap tiles, bool[,] seen, (int X, int Y) start)
    {
        var open = new Queue<(int X, int Y)>([start]);
        seen[start.X, start.Y] = true;
        while (open.TryDequeue(out var cell))
        {
            foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                int x = cell.X + dx, y = cell.Y + dy;
                // IsWalkable comes first, so a neighbour it refuses is never used as an index into
                // seen.
                if (tiles.IsWalkable(x, y) && !seen[x, y])
                {
                    // Marked when queued, not when taken out, so a cell with several open
                    // neighbours enters the queue once.
                    seen[x, y] = true;
                    open.Enqueue((x, y));
                }
            }
        }
    }

    [Fact]
    public void The_map_has_every_kind_of_monster_npc_and_class_and_the_three_musics()
    {
        using var content = new ShippedContent();
        var map = content.World.Map;

        // Distinct lets several spawn areas share a monster. The NPC and start lists below have
        // none, so an NPC or class placed twice fails just like a missing one.
        Assert.Equal(content.Prefabs.All.OfType<MonsterPrefab>().Select(m => m.Name).Order(), map.Spawns.Select(s => s.Monster).Distinct().Order());
        Assert.Equal(content.Prefabs.All.OfType<NpcPrefab>().Select(m => m.Name).Order(), map.Npcs.Select(n => n.Npc).Order());
        Assert.Equal(content.Prefabs.PlayerClasses.Select(c => c.Name).Order(), map.Starts.Select(s => s.ClassName).Order());
        // Order sorts enum values by their number, so the expected list has to follow the numeric
        // order of MusicZone.
        Assert.Equal([MusicZone.Donjon, MusicZone.Home, MusicZone.Plains], map.MusicZones.Select(z => z.Music).Distinct().Order());
        Assert.All(map.Starts, s => Assert.True(map.SafeZones[0].Contains(s.Position), $"{s.ClassName} starts outside the town"));
        Assert.All(map.Npcs, n => Assert.True(map.SafeZones.Any(z => z.Contains(n.Position)), $"{n.Npc} stands outside every safe zone"));
    }

    [Fact]
    public void Start_positions_npcs_and_every_cell_of_every_spawn_area_are_walkable()
    {
        using var content = new ShippedContent();
        var map = content.World.Map;
        var builder = content.World.Builder;

        // Starts and NPCs are reduced to the same name and position pair so that one loop can
        // check both.
        foreach (var (name, position) in map.Starts.Select(s => (s.ClassName, s.Position)).Concat(map.Npcs.Select(n => (n.Npc, n.Position))))
        {
            var (x, y) = Cell(position);
            Assert.True(map.Tiles.IsWalkable(x, y), $"{name} stands on a blocked cell ({x}, {y})");
        }
        foreach (var spawn in map.Spawns)
        {
            // The area counts in whole tiles: 6 by 4 must yield 24 walkable cells, and a single
            // blocked one makes it 23. Rounding absorbs float error in the product.
            int cells = (int)MathF.Round(spawn.Area.Size.X * spawn.Area.Size.Y);
            Assert.True(builder.WalkableCells(spawn.Area).Count == cells, $"{spawn.Name} has blocked cells");
        }
    }

    [Fact]
    public void The_four_town_gates_are_marked_on_open_gaps_in_the_town_wall()
    {
        using var content = new ShippedContent();
        var map = content.World.Map;
        var town = map.SafeZones[0];
        var gates = map.Tiles.Objects.Where(o => o.Type == WorldMap.TownGateType).ToList();

        Assert.Equal(["East gate", "North gate", "South gate", "West gate"], gates.Select(g => g.Name).Order());
        foreach (var gate in gates)
        {
            int cells = (int)MathF.Round(gate.Bounds.Size.X * gate.Bounds.Size.Y);
            Assert.True(content.World.Builder.WalkableCells(gate.Bounds).Count == cells, $"{gate.Name} has blocked cells");
            // The edges are compared exactly, so a gate must line up with the town's border to the
            // last digit. Sharing a coordinate is not enough, as a gate far outside could do that
            // too; the centre must also lie in the town.
            bool onEdge = gate.Bounds.Min.X == town.Min.X || gate.Bounds.Max.X == town.Max.X || gate.Bounds.Min.Y == town.Min.Y || gate.Bounds.Max.Y == town.Max.Y;
            Assert.True(onEdge && town.Contains(gate.Bounds.Center), $"{gate.Name} {gate.Bounds} is not in the town wall {town}");
        }
    }

    [Fact]
    public void Teleport_scrolls_lead_to_walkable_ground_in_the_town()
    {
        using var content = new ShippedContent();
        var map = content.World.Map;
        var scrolls = content.Items.OfType<TpItem>().ToList();

        Assert.NotEmpty(scrolls);
        foreach (var scroll in scrolls)
        {
            var (x, y) = Cell(scroll.destination);
            // Both conditions are needed: walkable ground outside the town fails as much as a
            // blocked cell inside it.
            Assert.True(map.Tiles.IsWalkable(x, y) && map.SafeZones[0].Contains(scroll.destination), $"{scroll.Name} leads to {scroll.destination}");
        }
    }

    // A new player's first steps: straight down the street from the start, out of the south
    // gate, and on to monsters of its own level.
    [Fact]
    public void Walking_straight_south_from_either_start_leaves_the_town_and_the_monsters_by_its_walls_are_levels_1_to_2()
    {
        using var content = new ShippedContent();
        var map = content.World.Map;
        var town = map.SafeZones[0];

        foreach (var start in map.Starts)
        {
            var (x, y) = Cell(start.Position);
            // The world's y points north: south of the start are the rows below it, down to the first outside the town.
            int outside = (int)town.Min.Y - 1;
            // With the town's Min.Y at 40 and a start in row 45, outside is 39 and the range holds
            // 45 - 39 + 1 = 7 rows. Reversed, they run from 45 down to 39, so the first blocked
            // row is the one the player would meet first. The message is built even when nothing
            // is blocked, hence FirstOrDefault, which doesn't throw on an empty list.
            var blocked = Enumerable.Range(outside, y - outside + 1).Reverse().Where(row => !map.Tiles.IsWalkable(x, row)).ToList();
            Assert.True(blocked.Count == 0, $"{start.ClassName} walking south from ({x}, {y}) is stopped at ({x}, {blocked.FirstOrDefault()})");
        }
        // Within a dozen tiles of the wall, where a player meets the first monsters outside a gate.
        var nearby = map.Spawns.Where(s => s.Area.Intersects(new Bounds(town.Min - new Vector2(12), town.Max + new Vector2(12)))).ToList();
        Assert.NotEmpty(nearby);
        // An area that only partly overlaps the widened rectangle counts as nearby, so its levels
        // must fit as well.
        Assert.All(nearby, s => Assert.True(s.MinLevel == 1 && s.MaxLevel <= 2, $"{s.Name} has levels {s.MinLevel}-{s.MaxLevel}"));
    }

    [Fact]
    public void Every_start_position_reaches_every_spawn_area_and_npc()
    {
        using var content = new ShippedContent();
        var map = content.World.Map;
        var builder = content.World.Builder;

        foreach (var start in map.Starts)
        {
            // Filled once per start position and reused for all spawn areas and NPCs, as the flood
            // is the costly part.
            var reachable = Reachable(content.World, Cell(start.Position));
            foreach (var spawn in map.Spawns)
            {
                // Every walkable cell of the area must be reachable, not just one, so a pocket cut
                // off inside an area is found too.
                var unreachable = builder.WalkableCells(spawn.Area).Where(c => !reachable[Cell(c).X, Cell(c).Y]).ToList();
                Assert.True(unreachable.Count == 0, $"{start.ClassName} start cannot reach {unreachable.Count} cells of {spawn.Name}");
            }
            Assert.All(map.Npcs, npc => Assert.True(reachable[Cell(npc.Position).X, Cell(npc.Position).Y], $"{start.ClassName} start cannot reach {npc.Npc}"));
        }
    }

    [Fact]
    public void Every_walkable_cell_lies_in_a_named_region_and_the_camps_name_the_ground_around_their_npcs()
    {
        using var content = new ShippedContent();
        var map = content.World.Map;

        for (int y = 0; y < map.Tiles.Height; y++)
        {
            for (int x = 0; x < map.Tiles.Width; x++)
            {
                // The lookup uses the middle of the cell, half a tile in from its corner, so a
                // region border running along tile edges can't make the answer ambiguous.
                Assert.True(!map.Tiles.IsWalkable(x, y) || map.Regions.NameAt(new Vector2(x + 0.5f, y + 0.5f)) != null, $"({x}, {y}) lies in no region");
            }
        }
        (string Npc, string Region)[] expected =
        [
            ("QuestGiver", "Emberwild"), ("BridgeWarden", "The bridge post"), ("Forester", "The forester's camp"),
            ("MarshHermit", "The marsh camp"), ("MarshTrader", "The marsh camp"), ("RestlessKnight", "The crypt"),
        ];
        // Single throws if an expected NPC is missing from the map or placed twice.
        Assert.All(expected, e => Assert.Equal(e.Region, map.Regions.NameAt(map.Npcs.Single(n => n.Npc == e.Npc).Position)));
        var witches = map.Spawns.Single(s => s.Name == "Witches of the reedmarsh");
        Assert.Equal("The Reedmarsh", map.Regions.NameAt(witches.Area.Center));
    }

    [Fact]
    public void The_plazas_fountain_plays_its_animation_on_all_four_tiles()
    {
        using var content = new ShippedContent();
        var tiles = content.World.Map.Tiles;
        var decoration = tiles.TileLayers.Single(l => l.Name == "Decoration");
        // The fountain's tiles are recognised only by having exactly four frames. Another
        // animation of that length anywhere in the map's tiles would raise the first count below
        // and fail the test.
        var fountain = tiles.Animations.Where(a => a.Value.Frames.Count == 4).Select(a => a.Key).ToHashSet();

        int shown = 0;
        for (int y = 0; y < tiles.Height; y++)
        {
            for (int x = 0; x < tiles.Width; x++)
            {
                shown += fountain.Contains(decoration.Gid(x, y)) ? 1 : 0;
            }
        }
        // Comparing a pair shows both numbers on failure: how many tile ids have such an
        // animation, and how many Decoration cells show one of them.
        Assert.Equal((4, 4), (fountain.Count, shown));
    }
}
