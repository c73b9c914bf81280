/*
 * Turns the tile catalogue and the generated WorldGrid into a tile picture, a tileset and a Tiled
 * map. Run writes the tileset first, because the TiledWriter that looks up tile numbers is built
 * on the sheet WriteTileset returns. TileLayers then converts the grid's cells to arrays of gids,
 * and ObjectLayers converts the tables of WorldPlan to JSON objects, both through that one writer.
 */
using System.Text.Json.Nodes;
using Emberwild.ArtTool.Imaging;
using Emberwild.ArtTool.Map;
using Emberwild.ArtTool.Tiles;

namespace Emberwild.ArtTool;

/// <summary>The "map" verb: writes the tileset and the world map under content/maps (and the tile picture they use).</summary>
public static class MapGenerator
{
    public static void Run()
    {
        var sheet = WriteTileset();
        var grid = WorldLayout.Generate();
        var writer = new TiledWriter(sheet);
        // The tileset is named without a folder because world.tmj and tiles.tsj sit side by side
        // in content/maps.
        File.WriteAllText(RepoPaths.Content("maps", "world.tmj"), writer.Map(grid, "tiles.tsj", WorldPlan.Seed, ObjectLayers(writer), TileLayers(grid, writer)));
        Console.WriteLine($"wrote content/maps/world.tmj ({grid.Width}x{grid.Height}, {WorldPlan.Spawns.Length} spawn areas)");
    }

    /// <summary>
    /// Writes the tile picture and the tileset that describes it. Both verbs that touch tiles call
    /// this, so the picture, the tileset and the map's gids always come from the same catalogue.
    /// </summary>
    public static TileSheet WriteTileset()
    {
        var sheet = TileCatalog.Build();
        var image = sheet.ToImage();
        PngEncoder.Save(image, RepoPaths.Content("sprites", "tiles.png"));
        // The picture's path is relative to the tileset's own folder: up out of content/maps and
        // into content/sprites.
        File.WriteAllText(RepoPaths.Content("maps", "tiles.tsj"), TiledWriter.Tileset(sheet, "../sprites/tiles.png", image.Height));
        Console.WriteLine($"wrote content/sprites/tiles.png and content/maps/tiles.tsj ({sheet.Count} tiles)");
        return sheet;
    }

    private static List<(string, int[], bool)> TileLayers(WorldGrid grid, TiledWriter writer)
    {
        var ground = new int[grid.Width * grid.Height];
        var collision = new int[ground.Length];
        // One gid marks each blocked cell, and 0 is Tiled's number for an empty one, so this layer
        // holds only those two values.
        int blocked = writer.Gid(TileCatalog.Collision);
        for (int y = 0; y < grid.Height; y++)
        {
            for (int x = 0; x < grid.Width; x++)
            {
                int i = grid.Index(x, y);
                // Ground holds terrains, not tile names, so AutoTiler picks the tile first. The
                // index runs row by row, as Tiled expects: with a width of 200, cell (3, 2) is
                // entry 403.
                ground[i] = writer.Gid(AutoTiler.GroundTile(grid, x, y));
                collision[i] = grid.Blocked[i] ? blocked : 0;
            }
        }
        // Tiled draws layers in list order, so Overhead must come after Decoration to cover it.
        // Those two arrays already hold tile names row by row and are mapped directly, null cells
        // included.
        return
        [
            ("Ground", ground, true),
            ("Decoration", [.. grid.Decoration.Select(writer.Gid)], true),
            ("Overhead", [.. grid.Overhead.Select(writer.Gid)], true),
            ("Collision", collision, false),
        ];
    }

    private static List<(string, JsonArray)> ObjectLayers(TiledWriter writer)
    {
        var spawns = new JsonArray();
        foreach (var s in WorldPlan.Spawns)
        {
            spawns.Add(writer.Rectangle(s.Name, "MonsterSpawn", s.Area,
                TiledWriter.Property("monster", s.Monster),
                TiledWriter.Property("count", s.Count),
                TiledWriter.Property("minLevel", s.MinLevel),
                TiledWriter.Property("maxLevel", s.MaxLevel)));
        }
        var npcs = new JsonArray([.. WorldPlan.Npcs.Select(writer.Point)]);
        var starts = new JsonArray([.. WorldPlan.StartPositions.Select(writer.Point)]);
        var zones = new JsonArray();
        foreach (var zone in WorldPlan.Zones())
        {
            // A zone without music gets no music property at all, rather than an empty one.
            zones.Add(zone.Music == null
                ? writer.Rectangle(zone.Name, zone.Kind, zone.Area)
                : writer.Rectangle(zone.Name, zone.Kind, zone.Area, TiledWriter.Property("music", zone.Music)));
        }
        var portals = new JsonArray([.. WorldPlan.Portals.Select(p => Portal(writer, p))]);
        var regions = new JsonArray([.. WorldPlan.Regions().Select(r => writer.Rectangle(r.Name, r.Kind, r.Area))]);
        return [("Spawns", spawns), ("Npcs", npcs), ("StartPositions", starts), ("Zones", zones), ("Portals", portals), ("Regions", regions)];
    }

    private static JsonObject Portal(TiledWriter writer, PortalPlan portal)
    {
        JsonObject[] properties =
        [
            TiledWriter.Property("requiredLevel", portal.RequiredLevel),
            TiledWriter.Property("destinationX", portal.DestinationX),
            TiledWriter.Property("destinationY", portal.DestinationY),
        ];
        // The quest property is added only when the plan names one: the crypt portal gets four
        // properties, the other portals three.
        return writer.Rectangle(portal.Name, "Portal", portal.Area,
            portal.Quest == null ? properties : [.. properties, TiledWriter.Property("quest", portal.Quest)]);
    }
}
