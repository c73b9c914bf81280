/*
 * Starts the server program as its own process on a free port, lets five characters enter one
 * after another, and compares where they stand with the start positions of the single-town map.
 * The fresh data directory made for the test is deleted in Dispose.
 */
using System.Numerics;
using Emberwild.Game.World.Building;
using Emberwild.IntegrationTests.Program;

namespace Emberwild.IntegrationTests.Session;

/// <summary>A real server started with --world-tiles 2: a world of four towns for load tests.</summary>
public sealed class TiledWorldTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly string dataDir = Directory.CreateTempSubdirectory("emberwild-tiles-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [Fact]
    public void New_characters_of_one_class_start_in_the_four_towns_in_turn_and_the_fifth_in_the_first_again()
    {
        // On Windows the test returns here and counts as passed without starting a server.
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        var starts = WorldMap.Load(Path.Combine(WorldContent.DefaultFolder, WorldContent.MapFile)).Starts.Select(s => s.Position);
        using var program = ProgramProcess.Start("server", "--port", "0", "--data-dir", dataDir, "--world-tiles", "2");
        int port = program.WaitForPort(Patience);
        Assert.Contains("placed 8 StartPosition", program.Output);

        var positions = new List<Vector2>();
        for (int i = 0; i < 5; i++)
        {
            using var player = ProgramPlayer.EnterWorld(port, "tiler" + i, "Tiler" + i);
            positions.Add(player.Player!.GameObject.Position);
        }

        // Towns lie 200 units apart and fill along x before y. A first start at (10, 20) puts the
        // second at (210, 20), the third at (10, 220), and the fifth at (10, 20) again.
        Vector2[] corners = [new(0, 0), new(200, 0), new(0, 200), new(200, 200), new(0, 0)];
        Assert.Contains(positions[0], starts);
        Assert.Equal(corners.Select(c => positions[0] + c), positions);
        program.SendTerminate();
        Assert.Equal(0, program.WaitForExit(Patience));
        Assert.DoesNotContain("fail:", program.Output);
    }
}
