/*
 * Compares the shipped map, loaded once as it is and once repeated 2 × 2, to show that each copy
 * is the same map moved by its corner. The constructor loads both, and the tests check sizes,
 * objects, ids, walkable ground and finally a server world built from the larger one. Lists in the
 * repeated map are expected copy after copy, in the order of Corners.
 */
using System.Numerics;
using Emberwild.Engine.Networking;
using Emberwild.Engine.Runtime;
using Emberwild.Game.World.Building;

namespace Emberwild.Game.Tests.World.Building;

// The shipped map laid out 2 × 2 as the setting WorldTiles does: the world of four towns that
// load tests use, read by the same rules as the map itself.
public sealed class WorldTilesTests : IDisposable
{
    /// <summary>
    /// The order is part of the check: copy k of each list must be shifted by entry k, first to the
    /// right and then up. The 200 is the shipped map's size in tiles.
    /// </summary>
    private static readonly Vector2[] Corners = [new(0, 0), new(200, 0), new(0, 200), new(200, 200)];

    private readonly ShippedContent one = new();
    private readonly WorldMap map;
    private readonly WorldMap tiled;

    public WorldTilesTests()
    {
        map = one.World.Map;
        tiled = WorldMap.Load(Path.Combine(ShippedContent.Folder, WorldContent.MapFile), worldTiles: 2);
    }

    public void Dispose() => one.Dispose();

    [Fact]
    public void One_tile_is_the_map_as_made()
    {
        Assert.Equal((1, new Vector2(200, 200)), (map.WorldTiles, map.TileSize));
        // Repeating once must hand back the very same object and not an equal copy.
        Assert.Same(map.Tiles, map.Tiles.Repeated(1));
        Assert.Equal(new Vector2(0, 0), map.TileOrigin(new Vector2(150, 199)));
    }

    [Fact]
    public void Each_tile_holds_every_object_of_the_map_moved_by_its_corner_with_ids_of_its_own()
    {
        Assert.Equal((2, new Vector2(400, 400), new Vector2(200, 200)), (tiled.WorldTiles, new Vector2(tiled.Tiles.Width, tiled.Tiles.Height), tiled.TileSize));
        Assert.Equal(map.Spawns.Count * 4, tiled.Spawns.Count);
        // No id may occur twice over the four copies, since objects are told apart by it.
        Assert.Equal(tiled.Tiles.Objects.Count(), tiled.Tiles.Objects.Select(o => o.Id).Distinct().Count());
        for (int k = 0; k < 4; k++)
        {
            var by = Corners[k];
            // Ids move by 100 for each copy, so object 7 becomes 307 in the last one. Skip and
            // Take cut out the slice belonging to copy k.
            Assert.Equal(map.Spawns.Select(s => (s.Id + (k * 100), s.Monster, s.Count, s.Area.Min + by, s.Area.Max + by)), tiled.Spawns.Skip(k * map.Spawns.Count).Take(map.Spawns.Count).Select(s => (s.Id, s.Monster, s.Count, s.Area.Min, s.Area.Max)));
            Assert.Equal(map.Npcs.Select(n => (n.Npc, n.Position + by)), tiled.Npcs.Skip(k * map.Npcs.Count).Take(map.Npcs.Count).Select(n => (n.Npc, n.Position)));
            Assert.Equal(map.Starts.Select(s => (s.ClassName, s.Position + by)), tiled.Starts.Skip(k * map.Starts.Count).Take(map.Starts.Count).Select(s => (s.ClassName, s.Position)));
            Assert.Equal(map.SafeZones.Select(z => z.Center + by), tiled.SafeZones.Skip(k * map.SafeZones.Count).Take(map.SafeZones.Count).Select(z => z.Center));
            // A portal leads to the same place of its own tile.
            Assert.Equal(map.Portals.Select(p => (p.Area.Center + by, p.Destination + by)), tiled.Portals.Skip(k * map.Portals.Count).Take(map.Portals.Count).Select(p => (p.Area.Center, p.Destination)));
            foreach (var (name, area) in map.Regions.All)
            {
                Assert.Equal(map.Regions.NameAt(area.Center), tiled.Regions.NameAt(area.Center + by));
            }
            // A point inside a copy must lead back to that copy's own corner.
            Assert.Equal(by, tiled.TileOrigin(map.Starts[0].Position + by));
        }
        // A missing destination stays null when shifted, so the portal comparison would prove
        // little if no portal had one.
        Assert.Contains(map.Portals, p => p.Destination is not null);
        // Every tile is walkable where the map is.
        for (int x = 0; x < 400; x += 7)
        {
            // Samples 58 columns by 80 rows instead of all 160,000 tiles. As 7 does not divide
            // 200, the second copy is probed at other columns: x = 203 is compared with column 3.
            for (int y = 0; y < 400; y += 5)
            {
                Assert.Equal(map.Tiles.IsWalkable(x % 200, y % 200), tiled.Tiles.IsWalkable(x, y));
            }
        }
    }

    [Fact]
    public void A_server_world_of_four_tiles_places_four_times_the_monsters_and_npcs()
    {
        using var scene = new Scene(new ManualClock(), seed: 3, loggerFactory: one.Logs);
        var manager = scene.CreateObject("network").AddComponent<NetworkManager>();
        manager.Port = 0;
        one.World.RegisterPrefabs(manager);
        // Only a server is started here, as placing the world needs no player.
        manager.StartServer();
        try
        {
            using var bare = new Scene(new ManualClock());
            // A plain scene without a network gives the counts of a single map, against which the
            // four copies are measured.
            var single = new WorldBuilder(map, one.Prefabs).BuildStatic(bare);
            var census = new WorldBuilder(tiled, one.Prefabs).BuildServer(scene, manager.Server!);

            Assert.Equal(map.Spawns.Sum(s => s.Count) * 4, census.Monsters);
            Assert.Equal(map.Npcs.Count * 4, census.Npcs);
            Assert.Equal(single[WorldMap.StartPositionType] * 4, census[WorldMap.StartPositionType]);
            Assert.Equal(single[WorldMap.PortalType] * 4, census[WorldMap.PortalType]);
        }
        finally
        {
            // Runs even when a check fails, and before the scene is disposed at the end of the
            // method.
            manager.StopServer();
        }
    }
}
