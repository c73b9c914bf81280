using System.Text.Json;
using Emberwild.Desktop.Hosting;
using Emberwild.Desktop.Tests.Window;
using Emberwild.Desktop.Window;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Network;
using Emberwild.Game.World.Building;
using Emberwild.TestSupport;

namespace Emberwild.Desktop.Tests.Session;

/// <summary>
/// A dedicated server run in this test's thread and a client window's login screen, each on a
/// data folder of its own that goes with the rig. The server starts first; the test then lays
/// the client's files and opens its window, whose every frame steps the server once too.
/// </summary>
internal sealed class LoginScreenRig : IDisposable
{
    private readonly string serverData = Directory.CreateTempSubdirectory("emberwild-server").FullName;
    private readonly string clientData = Directory.CreateTempSubdirectory("emberwild-client").FullName;
    private Scene? clientScene;
    private ClientSession? session;
    private EmberwildGame? game;

    private LoginScreenRig(IReadOnlyDictionary<string, string?>? serverSettings, bool withWorld)
    {
        WidgetLibraryReset.ForNewWindow();
        ServerScene = new Scene(new SystemClock(), seed: 9, loggerFactory: new CapturingLoggerFactory());
        ServerSettings = ProgramSettings.Load(null, 0, serverData, serverSettings);
        if (withWorld)
        {
            World = WorldContent.Install(WorldContent.DefaultFolder, ServerScene.LoggerFactory.CreateLogger("content"));
        }
        Server = DedicatedServer.CreateSession(ServerScene, ServerSettings);
        World?.RegisterPrefabs(Server);
        Server.StartServer();
        World?.BuildServer(ServerScene, Server.Server!);
    }

    public Scene ServerScene { get; }

    public ProgramSettings ServerSettings { get; }

    public NetworkManagerMMO Server { get; }

    /// <summary>The shipped world the server runs, when it was asked for one.</summary>
    public WorldContent? World { get; }

    public int Port => Server.Server!.Port;

    public string ServerData => serverData;

    public CapturingLoggerFactory ClientLogs { get; } = new();

    public ClientSession Session => session ?? throw new InvalidOperationException("The client window is not open yet.");

    public EmberwildGame Game => game ?? throw new InvalidOperationException("The client window is not open yet.");

    /// <summary>Starts the server (with <paramref name="serverSettings"/>, and the shipped world if <paramref name="withWorld"/>); the test is skipped without a display.</summary>
    public static LoginScreenRig Start(IReadOnlyDictionary<string, string?>? serverSettings = null, bool withWorld = false)
    {
        Skip.IfNot(Display.IsAvailable(), WorldWindow.NoDisplay);
        return new LoginScreenRig(serverSettings, withWorld);
    }

    /// <summary>The client's settings with only this rig's server.</summary>
    public ProgramSettings OneServer() => ProgramSettings.Load(null, Port, clientData);

    /// <summary>The client's settings with a server list on 127.0.0.1, in this order.</summary>
    public ProgramSettings ListedServers(params (string Name, int Port)[] servers)
    {
        string config = Path.Combine(clientData, "emberwild.json");
        File.WriteAllText(config, JsonSerializer.Serialize(new
        {
            Servers = servers.Select(s => new { s.Name, Address = "127.0.0.1", s.Port }),
        }));
        return ProgramSettings.Load(config, null, clientData);
    }

    /// <summary>Opens the client's window on <paramref name="settings"/>; <paramref name="prepare"/> changes its session before the first frame.</summary>
    public EmberwildGame Open(ProgramSettings settings, string title, Action<ClientSession>? prepare = null)
    {
        clientScene = new Scene(new SystemClock(), seed: 5, loggerFactory: ClientLogs);
        session = new ClientSession(clientScene, settings, serverAdmin: false);
        prepare?.Invoke(session);
        game = new EmberwildGame(clientScene, title, session);
        return game;
    }

    /// <summary>One server frame, then one window frame.</summary>
    public void Frame()
    {
        ServerScene.Step();
        Game.RunOneFrame();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; a timeout names <paramref name="what"/> and the <paramref name="state"/> the test sees.</summary>
    public void RunUntil(Func<bool> condition, string what, Func<string>? state = null) =>
        Frames.RunUntil(Frame, condition, what, pauseMillis: 5, state);

    public void Dispose()
    {
        Server.StopServer();
        game?.Dispose();
        session?.Dispose();
        clientScene?.Dispose();
        ServerScene.Dispose();
        Directory.Delete(serverData, recursive: true);
        Directory.Delete(clientData, recursive: true);
    }
}
