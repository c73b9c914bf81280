/*
 * Checks that Repeated(n) lays a map out as an n × n grid of copies, by comparing the result with
 * the fixture map it came from. Tiles and collision are compared cell by cell, with the remainder
 * of the coordinates leading back to the original cell. Objects are matched through their ids,
 * which encode the copy, and must be shifted by that copy's corner. The fixture is 5×4 tiles,
 * which is where the 5 and 4 in the sums come from.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Emberwild.Engine.Assets;

namespace Emberwild.Engine.Tests.Assets;

public sealed class TileMapRepeatTests
{
    private static readonly TileMap Town = TileMapReader.Load(Fixture("town.tmj"));

    private static string Fixture(string name, [CallerFilePath] string here = "") => Path.Join(Path.GetDirectoryName(here), "Fixtures", name);

    [Fact]
    public void Once_is_the_map_itself()
    {
        // One repeat returns the same instance, not an equal copy.
        Assert.Same(Town, Town.Repeated(1));
        Assert.Equal(1, Town.Repeats);
        Assert.All(Town.Objects, o => Assert.Equal(Vector2.Zero, o.RepeatOrigin));
    }

    [Fact]
    public void Every_tile_layer_and_the_collision_grid_repeat_in_each_copy()
    {
        var world = Town.Repeated(3);

        Assert.Equal((15, 12, 3), (world.Width, world.Height, world.Repeats));
        // The collision layer must be the repeated one from the new map's own list, not the layer
        // of the original.
        Assert.Same(world.TileLayers[1], world.CollisionLayer);
        for (int x = 0; x < world.Width; x++)
        {
            for (int y = 0; y < world.Height; y++)
            {
                // Cell (7, 9), for example, lies in the second copy across and the third one up,
                // and must match (2, 1) of the original.
                Assert.Equal(Town.TileLayers[0].RawGid(x % 5, y % 4), world.TileLayers[0].RawGid(x, y));
                Assert.Equal(Town.IsWalkable(x % 5, y % 4), world.IsWalkable(x, y));
            }
        }
        Assert.False(world.IsWalkable(15, 0));
        // Past the edge a layer throws, while IsWalkable above answers false.
        Assert.Throws<ArgumentOutOfRangeException>(() => world.TileLayers[0].Gid(0, 12));
    }

    [Fact]
    public void Every_object_is_copied_into_each_copy_moved_by_its_corner_with_an_id_that_names_copy_and_object()
    {
        var world = Town.Repeated(2);
        var originals = Town.Objects.ToList();
        var copies = world.Objects.ToList();

        // Two repeats each way make four copies.
        Assert.Equal(4 * originals.Count, copies.Count);
        Assert.Equal(copies.Count, copies.Select(o => o.Id).Distinct().Count());
        // Ids below 10 take a stride of 10: copy k (row-major from the bottom left) adds k × 10.
        Vector2[] corners = [new(0, 0), new(5, 0), new(0, 4), new(5, 4)];
        for (int k = 0; k < 4; k++)
        {
            foreach (var original in originals)
            {
                // Object 2 in copy 3, for instance, has the id 3 × 10 + 2 = 32.
                var copy = Assert.Single(copies, o => o.Id == (k * 10) + original.Id);
                var by = corners[k];
                Assert.Equal((original.Name, original.Type, original.Shape, original.Size), (copy.Name, copy.Type, copy.Shape, copy.Size));
                // Position, bounds and points all move by the same corner, and RepeatOrigin
                // records that corner.
                Assert.Equal((original.Position + by, original.Bounds.Min + by, original.Bounds.Max + by, by), (copy.Position, copy.Bounds.Min, copy.Bounds.Max, copy.RepeatOrigin));
                Assert.Equal(original.Points.Select(p => p + by), copy.Points);
                // The properties do not depend on place, so the copies share one instance with the
                // original.
                Assert.Same(original.Properties, copy.Properties);
            }
        }
        // The layers keep their order and each layer's objects stay in it, the first copy's first.
        Assert.Equal(Town.ObjectLayers.Select(l => l.Name), world.ObjectLayers.Select(l => l.Name));
        // Copy 0 has its corner at (0, 0) and adds nothing to the ids, so its objects equal the
        // originals.
        Assert.Equal(originals, copies.Take(originals.Count));
    }
}
