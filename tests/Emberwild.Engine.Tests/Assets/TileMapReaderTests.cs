/*
 * Checks TileMapReader against a fixture map and against small maps built as JSON text. The
 * fixture, loaded once into Town, covers layers, collision, objects and properties; the built maps
 * cover tile encodings, options, animations and errors. MapJson supplies a valid 5×4 map around
 * the layers it is given, and tests that need a fault or more content replace a piece of that text
 * before Load writes it to a temporary file and reads it back. Map files count rows from the top,
 * while the loaded map counts them from the bottom, so many expected numbers are flipped
 * vertically.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Runtime.CompilerServices;
using Emberwild.Engine.Assets;
using Emberwild.Engine.Physics;

namespace Emberwild.Engine.Tests.Assets;

public sealed class TileMapReaderTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("maps-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// The compiler fills in the path of this source file, so the fixture is found beside it
    /// whatever the working directory is. It must therefore be called without the second argument.
    /// </summary>
    private static string Fixture(string name, [CallerFilePath] string here = "") => Path.Join(Path.GetDirectoryName(here), "Fixtures", name);

    /// <summary>
    /// Shared by the tests that read it, so they must not change it.
    /// </summary>
    private static readonly TileMap Town = TileMapReader.Load(Fixture("town.tmj"));

    [Fact]
    public void The_map_keeps_its_size_and_layers_with_rows_counted_from_the_bottom()
    {
        Assert.Equal((5, 4, 16), (Town.Width, Town.Height, Town.PixelsPerUnit));
        Assert.Equal(["Ground", "Collision"], Town.TileLayers.Select(l => l.Name));
        var ground = Town.TileLayers[0];
        // The editor's third row from the top holds two tiles of gid 2: world row 1.
        Assert.Equal((2u, 2u, 1u), (ground.Gid(1, 1), ground.Gid(2, 1), ground.Gid(1, 2)));
        // The bottom-right tile is flipped: the flags stay in the raw gid only.
        Assert.Equal((1u, 0x8000_0001u), (ground.Gid(4, 0), ground.RawGid(4, 0)));
        Assert.Equal("sounds/town.ogg", Town.Properties.GetString("music"));
    }

    [Fact]
    public void Non_empty_collision_tiles_block_and_outside_the_map_is_not_walkable()
    {
        var blocked = new List<(int, int)>();
        var walkable = Town.Walkable();
        // Runs one cell past each edge, so that the lookup is also exercised outside the map. The
        // walkable array is indexed just for cells inside.
        for (int x = -1; x <= Town.Width; x++)
        {
            for (int y = -1; y <= Town.Height; y++)
            {
                if (!Town.IsWalkable(x, y) && x >= 0 && y >= 0 && x < Town.Width && y < Town.Height)
                {
                    blocked.Add((x, y));
                    Assert.False(walkable[x, y]);
                }
            }
        }
        // The columns are the outer loop, so the cells arrive sorted by x and then by y.
        Assert.Equal([(0, 0), (1, 2), (2, 2)], blocked);
        Assert.False(Town.IsWalkable(-1, 0));
        // Rows run from 0 to 3, so row 4 is the first one above the map.
        Assert.False(Town.IsWalkable(0, 4));
    }

    [Fact]
    public void Objects_are_typed_and_placed_in_world_units_with_y_up()
    {
        var layer = Assert.Single(Town.ObjectLayers);
        Assert.Equal("Spawns", layer.Name);
        Assert.Equal(["MonsterSpawn", "StartPosition", "", "SafeZone"], layer.Objects.Select(o => o.Type));

        var spawn = layer.Objects[0];
        // Editor pixels (16, 8) of a 64-pixel-high map: world (1, (64 − 8) / 16) = (1, 3.5), the top-left corner.
        Assert.Equal((1, "Wolf Spawn", MapObjectShape.Rectangle), (spawn.Id, spawn.Name, spawn.Shape));
        Assert.Equal(new Vector2(1, 3.5f), spawn.Position);
        Assert.Equal(new Vector2(2, 1), spawn.Size);
        // The position is the top edge, so the box reaches down from it: 3.5 − 1 = 2.5 at the
        // bottom, and 1 + 2 = 3 on the right.
        Assert.Equal(new Bounds(new Vector2(1, 2.5f), new Vector2(3, 3.5f)), spawn.Bounds);
        Assert.Equal(new Vector2(2, 3), spawn.Center);

        var start = layer.Objects[1];
        Assert.Equal((MapObjectShape.Point, new Vector2(2.5f, 0.5f), Vector2.Zero), (start.Shape, start.Position, start.Size));

        // Tile objects hang upwards from their bottom-left anchor.
        var sign = layer.Objects[2];
        Assert.Equal((MapObjectShape.Tile, new Bounds(Vector2.Zero, Vector2.One)), (sign.Shape, sign.Bounds));

        var zone = layer.Objects[3];
        Assert.Equal(MapObjectShape.Polygon, zone.Shape);
        // The points are in world units and keep their winding order; the bounds below are the
        // smallest box around them.
        Assert.Equal([new(3, 3), new(5, 3), new(5, 1), new(3, 1)], zone.Points);
        Assert.Equal(new Bounds(new Vector2(3, 1), new Vector2(5, 3)), zone.Bounds);
    }

    [Fact]
    public void Custom_properties_keep_their_types()
    {
        var props = Town.ObjectLayers[0].Objects[0].Properties;
        Assert.Equal(("Wolf", 3, 1.5f, true), (props.GetString("monster"), props.GetInt("amount"), props.GetFloat("radius"), props.GetBool("respawn")));
        // A missing property gives the fallback, and an int can be read as a float: amount is 3
        // and comes back as 3f.
        Assert.Equal((7, 3f, "none"), (props.GetInt("missing", 7), props.GetFloat("amount"), props.GetString("missing", "none")));
        // A property that exists with the wrong type is an error, not a reason to use a fallback.
        var error = Assert.Throws<ContentException>(() => props.GetInt("monster"));
        Assert.EndsWith("town.tmj object 1 \"Wolf Spawn\": property \"monster\" is a string, not an int", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("")]
    [InlineData("zlib")]
    [InlineData("gzip")]
    public void Base64_tile_data_reads_like_the_number_array(string compression)
    {
        // The one filled tile is at index 6: column 1 of the second row from the top. In a map
        // four rows high that is world row 4 − 1 − 1 = 2, hence the cell (1, 2) below.
        uint[] gids = [0, 0, 0, 0, 0, 0, 3, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0];
        string data = Convert.ToBase64String(Compress(gids, compression));
        var map = Load(MapJson($$"""{ "type": "tilelayer", "name": "Collision", "width": 5, "height": 4, "encoding": "base64", "compression": "{{compression}}", "data": "{{data}}" }"""));
        Assert.False(map.IsWalkable(1, 2));
        // i % 5 and i / 5 visit the 20 cells once each; one is blocked, so 19 remain.
        Assert.Equal(19, Enumerable.Range(0, 20).Count(i => map.IsWalkable(i % 5, i / 5)));
    }

    [Fact]
    public void A_map_without_a_collision_layer_is_walkable_everywhere()
    {
        var map = Load(MapJson(GroundLayer("Ground")));
        Assert.Null(map.CollisionLayer);
        Assert.True(map.IsWalkable(4, 3));
    }

    [Fact]
    public void The_collision_layer_name_is_a_setting()
    {
        // The layer is full of tiles, so it blocks once the option names it as the collision
        // layer.
        var map = Load(MapJson(GroundLayer("Walls")), new TileMapOptions(CollisionLayerName: "Walls"));
        Assert.False(map.IsWalkable(0, 0));
    }

    [Fact]
    public void Tile_animations_come_from_embedded_and_external_tilesets_keyed_by_gid_and_repeat()
    {
        // Tile 4 has no animation and must not appear among the results.
        File.WriteAllText(Path.Join(root, "water.tsj"), """
            { "type": "tileset", "tiles": [ { "id": 2, "animation": [ { "tileid": 2, "duration": 200 }, { "tileid": 3, "duration": 300 } ] }, { "id": 4 } ] }
            """);
        // The tilesets are slipped in just before the "layers" key. One is embedded and the other
        // names the file written above, which is looked up from the map's folder.
        var map = Load(MapJson("").Replace("\"layers\"", """
            "tilesets": [ { "firstgid": 1, "tiles": [ { "id": 0, "animation": [ { "tileid": 1, "duration": 100 } ] } ] }, { "firstgid": 10, "source": "water.tsj" } ],
            "layers"
            """, StringComparison.Ordinal));

        // Keys are the first gid plus the tile's id: 1 + 0 = 1 and 10 + 2 = 12. Frame ids shift
        // the same way, so tileid 1 becomes 2 in the first tileset.
        Assert.Equal([1u, 12u], map.Animations.Keys.Order());
        Assert.Equal([2u], map.Animations[1].Frames);
        var water = map.Animations[12];
        Assert.Equal(0.5, water.Duration, 6);
        // Durations are milliseconds in the file and seconds here: 200 + 300 gives 0.5. A frame
        // ends where the next begins, so 0.2 already shows 13, and 0.5 wraps round to 12. At 1.3
        // two whole rounds have passed, leaving 0.3, which falls in the second frame.
        Assert.Equal([12u, 12u, 13u, 13u, 12u, 13u], new[] { 0, 0.19, 0.2, 0.49, 0.5, 1.3 }.Select(water.FrameAt));
    }

    [Fact]
    public void A_missing_tileset_file_leaves_its_tiles_still_and_a_broken_animation_fails_naming_the_map()
    {
        string WithTileset(string tileset) => MapJson("").Replace("\"layers\"", $"\"tilesets\": [ {tileset} ], \"layers\"", StringComparison.Ordinal);

        // The missing file is tolerated: the map loads with no animations.
        Assert.Empty(Load(WithTileset("""{ "firstgid": 1, "source": "missing.tsj" }""")).Animations);
        var error = Assert.Throws<ContentException>(() => Load(WithTileset("""{ "firstgid": 1, "tiles": [ { "id": 0, "animation": [ { "tileid": 1, "duration": 0 } ] } ] }""")));
        Assert.Equal(Path.Join(root, "map.tmj").Replace('\\', '/') + ": the animation of tile 1 has a frame without a duration", error.Message);
    }

    /// <summary>
    /// Each row pairs a map with what follows the file name in the message. That is normally a
    /// colon, but an error inside an object's properties names the object first, so the last row
    /// starts with a space. Rows built with MapJson change or add one thing, so the error can have
    /// no other cause.
    /// </summary>
    public static TheoryData<string, string> BrokenMaps => new()
    {
        { "{ \"width\": 5,\n \"height\": 4 \"x\": 1 }", ": '\"' is invalid after a value. Expected either ',', '}', or ']'. (at $, line 2)" },
        { "{ \"width\": \"five\" }", ": The JSON value could not be converted to System.Int32. (at $.width, line 1)" },
        { "null", ": a map file must hold one JSON object" },
        { MapJson("").Replace("orthogonal", "isometric", StringComparison.Ordinal), ": only orthogonal maps are supported, not \"isometric\"" },
        { MapJson("").Replace("\"infinite\": false", "\"infinite\": true", StringComparison.Ordinal), ": infinite maps are not supported; give the map a fixed size" },
        { MapJson("").Replace("\"tilewidth\": 16", "\"tilewidth\": 32", StringComparison.Ordinal), ": tiles are 32×16 pixels; the game needs 16×16 (one tile per world unit)" },
        { MapJson("""{ "type": "tilelayer", "name": "Ground", "width": 5, "height": 4, "data": [1, 2, 3] }"""), ": layer \"Ground\" has 3 tiles; a 5×4 map needs 20" },
        { MapJson("""{ "type": "tilelayer", "name": "Ground", "width": 5, "height": 4, "data": [1, 2, "x"] }"""), ": layer \"Ground\" holds \"x\" where a tile id belongs" },
        { MapJson("""{ "type": "tilelayer", "name": "Ground", "width": 5, "height": 4, "encoding": "base64", "compression": "zstd", "data": "" }"""), ": layer \"Ground\" uses the unsupported compression \"zstd\"" },
        { MapJson("""{ "type": "tilelayer", "name": "Ground", "width": 4, "height": 4, "data": [] }"""), ": layer \"Ground\" is 4×4 tiles but the map is 5×4" },
        { MapJson(GroundLayer("Collision") + "," + GroundLayer("Collision")), ": 2 tile layers are named \"Collision\"; the collision layer must be unique" },
        { MapJson("""{ "type": "objectgroup", "name": "Spawns", "objects": [ { "id": 9, "name": "Tilted", "rotation": 45 } ] }"""), ": object 9 \"Tilted\" is rotated; rotated objects are not supported" },
        { MapJson("""{ "type": "objectgroup", "name": "Spawns", "objects": [ { "id": 9, "name": "Odd", "properties": [ { "name": "n", "type": "int", "value": "x" } ] } ] }"""), " object 9 \"Odd\": property \"n\" of type int holds \"x\"" },
    };

    [Theory]
    [MemberData(nameof(BrokenMaps))]
    public void A_broken_map_fails_with_one_line_naming_the_file(string json, string afterFileName)
    {
        var error = Assert.Throws<ContentException>(() => Load(json));
        Assert.Equal(Path.Join(root, "map.tmj").Replace('\\', '/') + afterFileName, error.Message);
    }

    /// <summary>
    /// Each call overwrites the same map.tmj, and the error tests rely on that name.
    /// </summary>
    private TileMap Load(string json, TileMapOptions? options = null)
    {
        string path = Path.Join(root, "map.tmj");
        File.WriteAllText(path, json);
        return TileMapReader.Load(path, options);
    }

    /// <summary>
    /// Every cell holds gid 1, so used as the collision layer it blocks the whole map.
    /// </summary>
    private static string GroundLayer(string name) =>
        $$"""{ "type": "tilelayer", "name": "{{name}}", "width": 5, "height": 4, "data": [{{string.Join(",", Enumerable.Repeat(1, 20))}}] }""";

    /// <summary>
    /// An empty argument gives a valid map without layers. The replacements in the tests match this
    /// text exactly, spaces included, and would silently do nothing if it were reformatted.
    /// </summary>
    private static string MapJson(string layers) => $$"""
        { "orientation": "orthogonal", "infinite": false, "width": 5, "height": 4, "tilewidth": 16, "tileheight": 16,
          "layers": [ {{layers}} ] }
        """;

    /// <summary>
    /// Packs the gids as base64 tile data holds them: four bytes each, lowest byte first, then
    /// compressed if asked. Any name other than "" and "zlib" gives gzip.
    /// </summary>
    private static byte[] Compress(uint[] gids, string compression)
    {
        var raw = new byte[gids.Length * 4];
        for (int i = 0; i < gids.Length; i++)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(raw.AsSpan(i * 4), gids[i]);
        }
        if (compression == "")
        {
            return raw;
        }
        using var packed = new MemoryStream();
        // The compressor must be disposed before the bytes are taken, since it writes its last
        // block and checksum on closing. That also closes the memory stream, whose ToArray still
        // works afterwards.
        using (Stream stream = compression == "zlib" ? new ZLibStream(packed, CompressionLevel.Fastest) : new GZipStream(packed, CompressionLevel.Fastest))
        {
            stream.Write(raw);
        }
        return packed.ToArray();
    }
}
