using Emberwild.Engine.Assets;
using Emberwild.Engine.Networking;
using Emberwild.Engine.Runtime;
using Emberwild.Game.World.Building;
using Microsoft.Extensions.Logging;

namespace Emberwild.Desktop.Hosting;

/// <summary>The headless server: the game loop on this thread until Ctrl+C or SIGTERM.</summary>
public sealed class DedicatedServer
{
    private readonly ProgramSettings settings;
    private readonly ILoggerFactory loggerFactory;

    public DedicatedServer(ProgramSettings settings, ILoggerFactory loggerFactory)
    {
        this.settings = settings;
        this.loggerFactory = loggerFactory;
    }

    public int Run()
    {
        var log = loggerFactory.CreateLogger("Emberwild.Server");
        Directory.CreateDirectory(settings.Paths.DataDirectory);
        using var scene = new Scene(new SystemClock(), seed: Environment.TickCount, loggerFactory);
        var network = scene.CreateObject("network").AddComponent<NetworkManager>();
        network.Port = settings.Port;
        WorldContent world;
        try
        {
            world = WorldContent.Install(WorldContent.DefaultFolder, loggerFactory.CreateLogger("Emberwild.Content"));
        }
        catch (ContentException e)
        {
            log.LogError("The content is broken: {Error}", e.Message);
            return 1;
        }
        world.RegisterPrefabs(network);
        network.StartServer();
        world.BuildServer(scene, network.Server!);
        var loop = new GameLoop(scene);
        using var stopping = StopSignals.OnStop(loop.RequestStop);
        log.LogInformation("Server started on port {Port}, data in {DataDirectory}", network.Server!.Port, settings.Paths.DataDirectory);
        loop.Run();
        network.StopServer();
        log.LogInformation("Server stopped");
        return 0;
    }
}
