/*
 * Runs a host scene and a client scene side by side in one game window, so a chat line typed on
 * one side has to cross a loopback TCP connection to show on the other. The test starts the host,
 * opens the window, connects the client and spawns a player for each connection before it feeds
 * any keys in. Scenes and chat windows advance only while ChatGame runs a frame, which is why key
 * presses and waits are interleaved with RunOneFrame and RunUntil. The line counts build on each
 * other: four help lines first, then the sent line as the fifth.
 */
using System.Numerics;
using Emberwild.Desktop.Hosting;
using Emberwild.Desktop.Rendering;
using Emberwild.Desktop.Social;
using Emberwild.Engine.Navigation;
using Emberwild.Engine.Networking;
using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Physics;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Client.Chat;
using Emberwild.Game.Social.Chat;
using Emberwild.Game.World.Entities;
using Microsoft.Xna.Framework.Input;
using MyraDesktop = Myra.Graphics2D.UI.Desktop;

namespace Emberwild.Desktop.Tests.Social;

/// <summary>
/// Two players in one window: a host (server and its own client) and a client connected to it
/// over loopback TCP, each with its chat window in its own interface. Keys and characters go to
/// the host's interface as the keyboard would deliver them.
/// </summary>
public sealed class ChatWindowTests : IDisposable
{
    private static readonly Prefab Hero = new("ChatWindowHero", obj =>
    {
        obj.AddComponent<NetworkIdentity>();
        obj.AddComponent(new BoxCollider2D { Size = Vector2.One });
        obj.AddComponent<NavMeshAgent2D>();
        obj.AddComponent<Player>();
        obj.AddComponent<PlayerChat>();
    });

    private readonly Scene hostScene = new(new ManualClock(), seed: 1);
    private readonly Scene clientScene = new(new ManualClock(), seed: 2);
    /// <summary>
    /// Stays null when the test is skipped, so Dispose must cope with that.
    /// </summary>
    private ChatGame? game;

    public ChatWindowTests()
    {
    }

    public void Dispose()
    {
        // The game goes first because its chat windows and its Update work on both scenes.
        game?.Dispose();
        clientScene.Dispose();
        hostScene.Dispose();
    }

    [SkippableFact]
    public void A_line_typed_in_one_chat_window_appears_in_the_other_players_window()
    {
        Skip.IfNot(Display.IsAvailable(), "No display: run the tests under xvfb-run to include the window tests.");
        var host = Manager(hostScene);
        // Port 0 lets the system pick a free port, so parallel runs don't collide; the client
        // reads the real one from the server below.
        host.Port = 0;
        host.StartHost();
        game = new ChatGame(hostScene, clientScene);
        // The first frame runs LoadContent, which creates the chat windows and interfaces; until
        // then the game's properties are null.
        game.RunOneFrame();
        RunUntil(() => host.Server!.Connections.Any(c => c.IsReady), "the host's own client to be ready");
        Spawn(host.Server!, host.Server!.Connections.Single(), "Ann");
        var client = Manager(clientScene);
        client.NetworkAddress = "127.0.0.1";
        client.Port = host.Server.Port;
        client.StartClient();
        RunUntil(() => host.Server.Connections.Count(c => c.IsReady) == 2, "the other client to be ready");
        // Ann's connection already has its player, so the one without an identity is the second
        // client's.
        Spawn(host.Server, host.Server.Connections.Single(c => c.Identity is null), "Ben");
        RunUntil(() => game.Host.Lines.Count() == 4 && game.Client.Lines.Count() == 4, "the help lines in both windows");

        game.HostInterface.OnKeyDown(Keys.Enter);
        game.RunOneFrame();
        Assert.True(game.Host.Input.IsKeyboardFocused);
        // The text contains Myra's own markup for a colour and a line break, and the asserts below
        // expect it to arrive character for character.
        foreach (char c in "hello /c[red]Ben/n")
        {
            game.HostInterface.OnChar(c);
        }
        game.HostInterface.OnKeyDown(Keys.Enter);
        RunUntil(() => game.Client.Lines.Count() == 5, "the line in the other window");

        // The wait ends as soon as the line is counted; one more frame lets both windows settle
        // before field, focus and scroll position are read.
        game.RunOneFrame();

        Assert.Equal("<b>Ann:</b> hello /c[red]Ben/n", game.Client.Lines.Last().Construct());
        Assert.Equal("<b>Ann:</b> hello /c[red]Ben/n", game.Host.Lines.Last().Construct());
        Assert.Equal("", game.Host.Input.Text);
        Assert.False(game.Host.Input.IsKeyboardFocused);
        Assert.True(game.Client.IsScrolledToNewest);

        // After sending, Tab and the skill keys belong to the world again, even when the
        // interface's Tab focus cycle hands the field the keyboard.
        game.HostInterface.OnKeyDown(Keys.Tab);
        game.Host.Input.SetKeyboardFocus();
        game.RunOneFrame();
        // With the keyboard still on the field this character would land in it, so the empty text
        // shows that the focus was really given up.
        game.HostInterface.OnChar('1');
        game.RunOneFrame();
        Assert.False(game.Host.Input.IsKeyboardFocused);
        Assert.Equal("", game.Host.Input.Text);
        Assert.False(UIChat.Of(hostScene).inputFocused);

        game.HostInterface.OnKeyDown(Keys.Enter);
        game.RunOneFrame();
        // Five characters more than the field takes: the first 70 stay and the rest are dropped.
        foreach (char c in new string('x', 75))
        {
            game.HostInterface.OnChar(c);
        }
        Assert.Equal(new string('x', 70), game.Host.Input.Text);

        Assert.True(game.Client.OpenButton.Visible);
        game.Client.OpenButton.OnTouchDown();
        game.Client.OpenButton.OnTouchUp();
        game.RunOneFrame();
        Assert.False(game.Client.OpenButton.Visible);
        // The oldest line is a help line with no sender to answer, so touching it leaves the field
        // empty; the newest is Ann's and starts a whisper to her.
        game.Client.LineViews.First().OnTouchDown();
        game.RunOneFrame();
        Assert.Equal("", game.Client.Input.Text);
        game.Client.LineViews.Last().OnTouchDown();
        game.RunOneFrame();
        Assert.Equal("/w Ann ", game.Client.Input.Text);
        Assert.True(game.Client.Input.IsKeyboardFocused);
    }

    private void Spawn(NetworkServer server, NetworkConnection connection, string name)
    {
        // Both players are created in the host's scene, because the server spawns them, the remote
        // client's included.
        var obj = hostScene.Instantiate(Hero, Vector2.Zero);
        obj.Name = name;
        server.AddPlayerForConnection(connection, obj);
    }

    private static NetworkManager Manager(Scene scene)
    {
        var manager = scene.CreateObject("network").AddComponent<NetworkManager>();
        // Host and client register the same prefab, so that the client can build its own copies of
        // the players the server spawns.
        manager.SpawnPrefabs.Add(Hero);
        return manager;
    }

    /// <summary>
    /// Usable only once the test has assigned the game.
    /// </summary>
    private void RunUntil(Func<bool> condition, string what) => Frames.RunUntil(game!.RunOneFrame, condition, what);

    /// <summary>A window with one interface per player, each holding that player's chat window.</summary>
    private sealed class ChatGame : Microsoft.Xna.Framework.Game
    {
        private readonly Scene hostScene;
        private readonly Scene clientScene;
        private PixelFontSheet? fonts;

        public ChatGame(Scene hostScene, Scene clientScene)
        {
            this.hostScene = hostScene;
            this.clientScene = clientScene;
            // The manager registers itself with the game, so no reference is kept; it has to exist
            // before the first frame for a graphics device to be created.
            _ = new Microsoft.Xna.Framework.GraphicsDeviceManager(this) { PreferredBackBufferWidth = 1100, PreferredBackBufferHeight = 400 };
        }

        public ChatWindow Host { get; private set; } = null!;

        public ChatWindow Client { get; private set; } = null!;

        public MyraDesktop HostInterface { get; private set; } = null!;

        public MyraDesktop ClientInterface { get; private set; } = null!;

        protected override void LoadContent()
        {
            // Myra needs its game set before any desktop or widget is built.
            Myra.MyraEnvironment.Game = this;
            HostInterface = new MyraDesktop();
            ClientInterface = new MyraDesktop();
            fonts = new PixelFontSheet(GraphicsDevice, ContentFolder.BesideProgram().PathOf(PixelFontSheet.SidecarFile));
            Host = new ChatWindow(UIChat.Of(hostScene), fonts.At(1).Small);
            Client = new ChatWindow(UIChat.Of(clientScene), fonts.At(1).Small);
            HostInterface.Root = Host.Root;
            // Both interfaces span the whole window, so the client's chat moves to the right edge
            // to keep clear of the host's.
            Client.Root.HorizontalAlignment = Myra.Graphics2D.UI.HorizontalAlignment.Right;
            ClientInterface.Root = Client.Root;
        }

        protected override void Update(Microsoft.Xna.Framework.GameTime gameTime)
        {
            // The scenes step before the windows update, so a line received in this frame is shown
            // in this frame.
            hostScene.Step();
            clientScene.Step();
            Host.Update();
            Client.Update();
            base.Update(gameTime);
        }

        protected override void Draw(Microsoft.Xna.Framework.GameTime gameTime)
        {
            GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.Black);
            HostInterface.Render();
            ClientInterface.Render();
            base.Draw(gameTime);
        }

        protected override void UnloadContent()
        {
            fonts?.Dispose();
            base.UnloadContent();
        }
    }
}
