/*
 * Runs one periodic save of 50 players on a server in this process and checks the two durations
 * its metrics report: the game thread's stop for the snapshot and the whole save. The recorder is
 * emptied before the save, so the second reading covers that save alone.
 */
using Emberwild.Engine.Assets;
using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Content;
using Emberwild.Game.Diagnostics;
using Emberwild.Game.Network;
using Emberwild.Game.Persistence;
using Emberwild.Game.World.Entities;
using Emberwild.GameTestKit;

namespace Emberwild.IntegrationTests.Persistence;

public sealed class SaveMetricsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("emberwild-save-metrics-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_periodic_save_reports_the_game_threads_stop_for_its_snapshot_apart_from_the_whole_save()
    {
        using var content = GameContent.Use(TemplateSource.FromTemplates(Array.Empty<Template>()));
        // A real clock, unlike the stepped ones of other tests.
        using var scene = new Scene(new SystemClock());
        var session = scene.CreateObject("NetworkManager");
        var database = session.AddComponent<Database>();
        database.dataDirectory = folder;
        database.passwordIterations = 1000;
        var manager = session.AddComponent<NetworkManagerMMO>();
        manager.Port = 0;
        manager.StartServer();
        try
        {
            using var recorder = new MetricsRecorder(new ServerMetrics(scene, manager, framesPerSecond: 30).Meter);
            for (int i = 0; i < 50; i++)
            {
                var obj = scene.CreateObject("P" + i);
                obj.AddComponent<NetworkIdentity>();
                var player = obj.AddComponent<Player>();
                player.account = "metrics";
                player.className = "Warrior";
            }
            scene.Step();
            // The result is dropped: this clears what the start and the first frame recorded.
            recorder.Take(1);

            manager.SavePlayers();
            // The frames must go on until nothing is unwritten, or the save would not be finished
            // when the figures are taken.
            Frames.RunUntil(scene.Step, () => manager.Saves!.Unwritten == 0, "the save to be written");
            var figures = recorder.Take(1);

            Assert.Equal(1, figures.Saves);
            // The lower bound is the smallest positive double, so the snapshot time must be above
            // zero, and it can't exceed the whole save.
            Assert.InRange(figures.SaveSnapshotMax, double.Epsilon, figures.SaveMax);
        }
        finally
        {
            // In a finally block, so a failed assertion still stops the server before Dispose
            // deletes its folder.
            manager.StopServer();
        }
    }
}
