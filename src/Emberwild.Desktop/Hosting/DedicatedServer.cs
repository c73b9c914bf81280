using System.Net.Sockets;
using System.Security.Cryptography;
using Emberwild.Engine.Assets;
using Emberwild.Engine.Networking.Transport;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Accounts;
using Emberwild.Game.Diagnostics;
using Emberwild.Game.Network;
using Emberwild.Game.Persistence;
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

    /// <summary>Builds the server's session object in <paramref name="scene"/>: the database, the session manager and the account service, with their settings.</summary>
    public static NetworkManagerMMO CreateSession(Scene scene, ProgramSettings settings)
    {
        var session = scene.CreateObject("NetworkManager");
        var database = session.AddComponent<Database>();
        database.dataDirectory = settings.Paths.DataDirectory;
        (database.provider, database.connectionString, database.password, database.passwordIterations) =
            (settings.Database.Provider, settings.Database.ConnectionString, settings.Database.Password, settings.Database.PasswordIterations);
        var manager = session.AddComponent<NetworkManagerMMO>();
        manager.settings = settings.Session;
        manager.realm = settings.Realm;
        manager.Port = settings.Port;
        // Every remote connection speaks TLS; the certificate is read (or made) when a server starts.
        manager.ServerTransportFactory = () => new TcpTransport { ServerCertificate = settings.Tls.LoadCertificate(settings.Paths.DataDirectory, Environment.GetEnvironmentVariable) };
        session.AddComponent<AccountService>().settings = settings.Accounts;
        return manager;
    }

    /// <summary>Runs the server until a stop signal; the data folder stays locked to this process meanwhile.</summary>
    /// <exception cref="StartupException">The data folder is in use or cannot be written.</exception>
    public int Run()
    {
        var log = loggerFactory.CreateLogger("Emberwild.Server");
        using var folderLock = DataFolderLock.Acquire(settings.Paths.DataDirectory);
        using var scene = new Scene(new SystemClock(), seed: Environment.TickCount, loggerFactory);
        NetworkManagerMMO manager;
        WorldContent world;
        try
        {
            world = WorldContent.Install(WorldContent.DefaultFolder, loggerFactory.CreateLogger("Emberwild.Content"), settings.WorldTiles);
            manager = CreateSession(scene, settings);
            world.RegisterPrefabs(manager);
            manager.StartServer();
            // The scene owns both and closes the metrics file when it ends.
            _ = new StatusReporter(scene, new ServerMetrics(scene, manager, settings.TickRate), settings.MetricsFile, settings.MetricsInterval, new SystemWallClock());
        }
        catch (SocketException e)
        {
            log.LogError("The server could not start: {Error}", ServerStartLines.Listen(e, settings.Port));
            return ProgramStart.ExitFailed;
        }
        catch (Exception e) when (e is ContentException or InvalidOperationException or DatabaseOpenException or IOException or UnauthorizedAccessException or CryptographicException)
        {
            log.LogError("The server could not start: {Error}", e.Message);
            return ProgramStart.ExitFailed;
        }
        world.Builder.SpawnScale = settings.SpawnScale;
        var census = world.BuildServer(scene, manager.Server!);
        var loop = new GameLoop(scene, settings.TickRate);
        using var stopping = StopSignals.OnStop(loop.RequestStop);
        ServerStartLines.LogReady(log, "Server", manager.Server!.Port, settings.Paths.DataDirectory, census, settings.Accounts);
        if (settings.Database.PasswordIterations < PasswordHasher.DefaultIterations)
        {
            log.LogWarning("Database:PasswordIterations is {Iterations}, below the default {Default}: stored passwords are that much cheaper to guess from a copy of the database",
                settings.Database.PasswordIterations, PasswordHasher.DefaultIterations);
        }
        loop.Run();
        manager.StopServer();
        log.LogInformation("Server stopped");
        return 0;
    }
}
