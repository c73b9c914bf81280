/*
 * Plays a whole session through the client's own widgets against a server in the same process. One
 * local function, Frame, steps the server scene and then the window, so neither side moves on
 * unless the test calls it. Each stage waits with RunUntil for a state the network brings about,
 * and single frames between clicks let the widgets catch up. The second player exists only as a
 * server object, so what the client shows of it has come over the connection.
 */
using System.Numerics;
using Emberwild.Desktop.Hosting;
using Emberwild.Desktop.Screens;
using Emberwild.Desktop.Tests.Window;
using Emberwild.Desktop.Window;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Client;
using Emberwild.Game.Network;
using Emberwild.Game.World.Building;
using Emberwild.Game.World.Entities;
using Emberwild.Game.World.Zones;
using Emberwild.TestSupport;
using static Emberwild.Desktop.Tests.Session.WidgetFinder;

namespace Emberwild.Desktop.Tests.Session;

/// <summary>
/// A client window against a dedicated server over TCP on 127.0.0.1 (both stepped by the test in
/// one process): register, log in, create an archer, enter, and watch another player walk by.
/// </summary>
public sealed class RemoteClientTests : IDisposable
{
    /// <summary>
    /// Server and client get separate folders, so they share no files and what the client knows of
    /// the server comes over the network.
    /// </summary>
    private readonly string serverData = Directory.CreateTempSubdirectory("emberwild-server").FullName;
    private readonly string clientData = Directory.CreateTempSubdirectory("emberwild-client").FullName;

    private readonly CapturingLoggerFactory clientLogs = new();
    private readonly CapturingLoggerFactory serverLogs = new();
    private readonly Xunit.Abstractions.ITestOutputHelper output;

    public RemoteClientTests(Xunit.Abstractions.ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// Both logs are written to the test's output whether it passed or failed, and the folders go
    /// last.
    /// </summary>
    public void Dispose()
    {
        foreach (var line in serverLogs.Lines)
        {
            output.WriteLine($"server {line.Level} {line.Category}: {line.Message}");
        }
        foreach (var line in clientLogs.Lines)
        {
            output.WriteLine($"client {line.Level} {line.Category}: {line.Message}");
        }
        Directory.Delete(serverData, recursive: true);
        Directory.Delete(clientData, recursive: true);
    }

    [SkippableFact]
    public void A_remote_client_plays_on_a_dedicated_server_and_sees_another_player_walk_by()
    {
        Skip.IfNot(Display.IsAvailable(), "No display: run the tests under xvfb-run to include the window tests.");
        WidgetLibraryReset.ForNewWindow();
        using var serverScene = new Scene(new SystemClock(), seed: 9, loggerFactory: serverLogs);
        // Port 0 asks for any free port. The one actually in use is read from the server after
        // StartServer and given to the client.
        var serverSettings = ProgramSettings.Load(null, 0, serverData);
        var world = WorldContent.Install(WorldContent.DefaultFolder, serverScene.LoggerFactory.CreateLogger("content"));
        var server = DedicatedServer.CreateSession(serverScene, serverSettings);
        // The prefabs are registered before the server starts, and the world is built after it,
        // because BuildServer takes the running server.
        world.RegisterPrefabs(server);
        server.StartServer();
        world.BuildServer(serverScene, server.Server!);

        using var scene = new Scene(new SystemClock(), seed: 5, loggerFactory: clientLogs);
        using var session = new ClientSession(scene, ProgramSettings.Load(null, server.Server!.Port, clientData), serverAdmin: false);
        session.Login.TimeInfoMessage = 0.1f;
        using var game = new EmberwildGame(scene, "Emberwild remote test", session);
        void Frame()
        {
            serverScene.Step();
            game.RunOneFrame();
            // The scenes run on the system clock, so the pause lets real time pass for the sockets
            // and timers.
            Thread.Sleep(5);
        }
        // No further pause is needed here, since Frame already sleeps.
        void RunUntil(Func<bool> condition, string what) => Frames.RunUntil(Frame, condition, what, pauseMillis: 0);

        RunUntil(() => game.Login is not null && session.Login.ServerStateText == LoginTexts.ServerStatusInfoMessages[1], "the server status");
        var login = game.Login!;
        Click(login.Root, "Register");
        // The click swaps the panel, and a frame must pass before its fields can be found and
        // filled.
        Frame();
        Type(login.Root, "Account", "roamer");
        Type(login.Root, "Password", "secret123");
        Type(login.Root, "E-mail", "roamer@example.com");
        Type(login.Root, "E-mail again", "roamer@example.com");
        Frame();
        Click(login.Root, "Create account");
        RunUntil(() => session.Login.Panel == LoginPanel.Login && session.Login.accountInput == "roamer", "the registration");
        Frame();
        Click(login.Root, "Login");
        // A popup or a status text also ends this wait, so a refused login fails at once in the
        // checks below, with its message, instead of running into the timeout.
        RunUntil(() => session.Manager.state == NetworkState.Lobby || game.Popup!.IsShown || session.Login.statusTexta.Length > 0, "the lobby");
        Assert.Equal("", session.Login.statusTexta);
        Assert.False(game.Popup!.IsShown, game.Popup.Message);
        RunUntil(() => session.Manager.state == NetworkState.Lobby, "the lobby");

        var lobby = game.Lobby!;
        Frame();
        Click(lobby.Root, "Create");
        Frame();
        Type(lobby.Root, "Name", "Fletcher");
        // The list is chosen by position, so it must have the order of ClassNames: with Warrior
        // first and Archer second, the index is 1.
        All(lobby.Root).OfType<Myra.Graphics2D.UI.ComboView>().Single().SelectedIndex = session.ClassNames.ToList().IndexOf("Archer");
        Frame();
        Click(lobby.Root, "Create character");
        var characterLobby = scene.FindComponents<CharacterLobby>().Single();
        // The preview appears only once the server has made the character and told the client, and
        // there is nothing to select before that.
        RunUntil(() => characterLobby.Previews.Any(), "the archer in the lobby");
        characterLobby.Select(0);
        Frame();
        Click(lobby.Root, "Start");
        // The screen can change before the player's own character has arrived, so both are
        // awaited.
        RunUntil(() => game.Screen is WorldScreen && game.World!.LocalPlayer is not null, "the world");
        var me = game.World!.LocalPlayer!;
        Assert.Equal("Fletcher", me.name);

        // Another player, driven on the server, walks past the client's archer.
        var start = NetworkStartPositionForClass.ForClass(serverScene, "Warrior")!.GameObject.Position;
        // Spawned 3 units left of the start and later sent to 3 units right of it, one unit above,
        // so it crosses the archer's view.
        var other = serverScene.Instantiate(world.Prefabs.Find<PlayerPrefab>("Warrior", "test").Prefab, start + new Vector2(-3, 1));
        other.Name = "Wanderer";
        server.Server.Spawn(other);
        Frame();
        // The walk is ordered on the server's object alone; the client has to learn of it through
        // the network.
        other.GetComponent<Player>()!.agent!.SetDestination(start + new Vector2(3, 1));
        RunUntil(() => scene.FindComponents<Player>().Any(p => p.name == "Wanderer"), "the other player on the client");
        var seen = scene.FindComponents<Player>().Single(p => p.name == "Wanderer");
        var first = seen.GameObject.Position;
        // More than one unit of movement shows that positions keep arriving after the spawn.
        RunUntil(() => Vector2.Distance(seen.GameObject.Position, first) > 1, "the other player walking on the client");
        for (int i = 0; i < 10; i++)
        {
            Frame();
        }
        Screenshot.Save(game.GraphicsDevice, ScreenshotFolder.PathOf("remote-client.png"));
        // The server stops while both scenes still exist. After that the game, the session, the
        // client scene and the server scene are disposed, in that order.
        server.StopServer();
    }
}
