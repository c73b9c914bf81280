/*
 * Checks how a portal's rectangle and properties in a map file become world values, and which
 * destinations are refused. Read writes a tiny map holding one portal with the given properties
 * and loads it, so each test only chooses properties. The file counts rows down from the top while
 * the world counts up from the bottom, and the expected numbers show that flip.
 */
using System.Numerics;
using Emberwild.Engine.Assets;
using Emberwild.Game.World.Building;

namespace Emberwild.Game.Tests.World.Building;

// Portals as the map designer writes them: a rectangle, its level, an optional quest and the
// destination tile in the editor's column and row.
public sealed class WorldMapPortalTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("portals-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    private static string Int(string name, int value) => $$"""{ "name": "{{name}}", "type": "int", "value": {{value}} }""";

    /// <summary>A 4 × 4 map whose top-right tile (editor column 3, row 0) is blocked, with one portal on it.</summary>
    private WorldMap Read(params string[] properties)
    {
        string path = Path.Join(root, "map.tmj");
        // Rows are listed from the top, so the 1 in fourth place blocks column 3 of row 0. The
        // portal covers two tiles by one in the top-left corner.
        File.WriteAllText(path, $$"""
            { "type": "map", "orientation": "orthogonal", "renderorder": "right-down", "infinite": false,
              "width": 4, "height": 4, "tilewidth": 16, "tileheight": 16, "tilesets": [],
              "layers": [
                { "type": "tilelayer", "name": "Collision", "width": 4, "height": 4, "data": [0,0,0,1, 0,0,0,0, 0,0,0,0, 0,0,0,0] },
                { "type": "objectgroup", "name": "Portals", "objects": [
                  { "id": 9, "name": "Gate", "type": "Portal", "x": 0, "y": 0, "width": 32, "height": 16, "rotation": 0, "visible": true,
                    "properties": [ {{string.Join(", ", properties)}} ] } ] } ] }
            """);
        return WorldMap.Load(path);
    }

    [Fact]
    public void A_portal_reads_its_level_quest_and_the_centre_of_its_destination_tile()
    {
        var portal = Assert.Single(Read(Int("requiredLevel", 5), Int("destinationX", 1), Int("destinationY", 2), """{ "name": "quest", "type": "string", "value": "Old well" }""").Portals);

        Assert.Equal((9, "Gate", 5, "Old well"), (portal.Id, portal.Name, portal.RequiredLevel, portal.Quest));
        // Column 1 gives 1 + 0.5, and row 2 of 4 gives 4 - 1 - 2 + 0.5, so both come to 1.5.
        Assert.Equal(new Vector2(1.5f, 1.5f), portal.Destination);
        // The area is 2 wide and 1 high below the top edge at 4, hence a centre of 1 and 3.5.
        Assert.Equal(new Vector2(1, 3.5f), portal.Area.Center);
    }

    [Fact]
    public void A_portal_without_properties_needs_level_1_and_no_quest_and_has_no_destination()
    {
        var portal = Assert.Single(Read().Portals);

        // The cast gives the bare null a type, so the two tuples can be compared.
        Assert.Equal((1, "", (Vector2?)null), (portal.RequiredLevel, portal.Quest, portal.Destination));
    }

    /// <summary>
    /// Three ways to fail: one coordinate missing, the blocked tile, and column 4, just past the
    /// last column 3, which counts as not walkable.
    /// </summary>
    public static TheoryData<string[], string> BadDestinations => new()
    {
        { [Int("destinationX", 1)], "object 9 \"Gate\": a Portal needs both int properties \"destinationX\" and \"destinationY\", or neither" },
        { [Int("destinationX", 3), Int("destinationY", 0)], "object 9 \"Gate\": the destination is not walkable ground" },
        { [Int("destinationX", 4), Int("destinationY", 0)], "object 9 \"Gate\": the destination is not walkable ground" },
    };

    [Theory]
    [MemberData(nameof(BadDestinations))]
    public void A_destination_that_is_half_given_or_not_walkable_fails_the_map(string[] properties, string problem)
    {
        var error = Assert.Throws<ContentException>(() => Read(properties));

        Assert.Contains(problem, error.Message);
    }
}
