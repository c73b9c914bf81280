using System.Numerics;
using Emberwild.Desktop.Hosting;
using Emberwild.Desktop.Screens;
using Emberwild.Desktop.Screens.Login;
using Emberwild.Desktop.Tests.Window;
using Emberwild.Desktop.Window;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Client;
using Emberwild.Game.Client.Chat;
using Emberwild.Game.Network;
using Emberwild.Game.World.Entities;
using Emberwild.TestSupport;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Xunit.Abstractions;
using static Emberwild.Desktop.Tests.Session.SessionDriver;
using static Emberwild.Desktop.Tests.Session.WidgetFinder;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace Emberwild.Desktop.Tests.Session;

/// <summary>
/// The real program under a display, as the operator of the host verb: create a local account
/// and run a dedicated server from the server panel, then host and play: create a character,
/// enter the world, walk, target a monster and attack it. Screenshots of the login screen, the
/// lobby and the world go to the screenshots folder.
/// </summary>
public sealed class ScriptedSessionTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("emberwild-session").FullName;
    private readonly CapturingLoggerFactory logs = new();
    private readonly ITestOutputHelper output;

    public ScriptedSessionTests(ITestOutputHelper output) => this.output = output;

    public void Dispose()
    {
        foreach (var line in logs.Lines)
        {
            output.WriteLine($"{line.Level} {line.Category}: {line.Message}");
        }
        Directory.Delete(dataDir, recursive: true);
    }

    [SkippableFact]
    public void An_operator_creates_a_local_account_runs_a_server_then_hosts_and_fights_a_monster()
    {
        Skip.IfNot(Display.IsAvailable(), "No display: run the tests under xvfb-run to include the window tests.");
        WidgetLibraryReset.ForNewWindow();
        var settings = ProgramSettings.Load(null, 0, dataDir);
        using var scene = new Scene(new SystemClock(), seed: 5, loggerFactory: logs);
        using var session = new ClientSession(scene, settings, serverAdmin: true);
        session.Login.TimeInfoMessage = 0.1f;
        using var game = new EmberwildGame(scene, "Emberwild session test", session);

        RunUntil(game, () => game.Screen is LoginScreen, "the login screen");
        var login = game.Login!;
        Frames(game, 5);
        Screenshot.Save(game.GraphicsDevice, ScreenshotFolder.PathOf("login.png"));
        AssertNotBlank(game);
        var panel = login.ShownPanel;
        var corner = panel.ToGlobal(Microsoft.Xna.Framework.Point.Zero);
        AssertCentred(game, new Rectangle(corner.X, corner.Y, panel.Bounds.Width, panel.Bounds.Height));

        // No server answers on this machine, so the operator's login button opens the server panel.
        RunUntil(game, () => session.Login.ServerStateText == LoginTexts.NoLocalServer, "the status without a server");
        Click(login.Root, "Server");
        Frames(game, 2);
        Assert.Equal(LoginPanel.Server, session.Login.Panel);
        Click(login.Root, "Create local account");
        Frames(game, 2);
        Assert.Equal(LoginPanel.Registration, session.Login.Panel);
        Type(login.Root, "Account", "newcomer");
        Type(login.Root, "Password", "secret123");
        Type(login.Root, "E-mail", "new@example.com");
        Type(login.Root, "E-mail again", "new@example.com");
        Frames(game, 2);
        Click(login.Root, "Create account");
        RunUntil(game, () => session.Login.Panel == LoginPanel.Login, "the login panel after registering");
        Frames(game, 2);
        Assert.Equal("newcomer", session.Login.accountInput);

        // A dedicated server in the window fills the world; stopping it empties it again.
        Click(login.Root, "Server");
        Frames(game, 2);
        Click(login.Root, "Dedicated server");
        Frames(game, 5);
        Screenshot.Save(game.GraphicsDevice, ScreenshotFolder.PathOf("server-panel.png"));
        AssertNotBlank(game);
        Assert.True(session.Manager.Server!.Active);
        Assert.NotEmpty(scene.FindComponents<Monster>());
        Click(login.Root, "Stop Server");
        Frames(game, 2);
        Assert.False(session.Manager.Server.Active);
        Assert.Empty(scene.FindComponents<Monster>());

        Click(login.Root, "Host and play");
        RunUntil(game, () => session.Manager.state == NetworkState.Lobby, "the lobby");
        var lobby = game.Lobby!;
        Frames(game, 2);
        Click(lobby.Root, "Create");
        Frames(game, 2);
        Type(lobby.Root, "Name", "Brakka");
        All(lobby.Root).OfType<Myra.Graphics2D.UI.ComboView>().Single().SelectedIndex = session.ClassNames.ToList().IndexOf("Warrior");
        Frames(game, 2);
        Assert.Equal(["Archer", "Warrior"], session.ClassNames.Order());
        Click(lobby.Root, "Create character");
        Frames(game, 2);
        Assert.False(lobby.CreationVisible);
        var characterLobby = scene.FindComponents<CharacterLobby>().Single();
        RunUntil(game, () => characterLobby.Previews.Any() || game.Popup!.IsShown, "the new character in the lobby");
        Assert.False(game.Popup!.IsShown, game.Popup.Message);
        var preview = characterLobby.Previews.Single();
        Assert.Equal(("Brakka", "Warrior"), (preview.preview.name, preview.preview.className));
        characterLobby.Select(preview.index);
        Frames(game, 10);
        Screenshot.Save(game.GraphicsDevice, ScreenshotFolder.PathOf("lobby.png"));
        AssertNotBlank(game);

        Click(lobby.Root, "Start");
        RunUntil(game, () => game.Screen is WorldScreen && game.World!.Control is not null, "the world");
        var world = game.World!;
        var player = world.LocalPlayer!;
        Assert.Equal("Brakka", player.name);
        var hand = new TapInput();
        world.Control!.input = hand;

        var start = player.GameObject.Position;
        Tap(game, hand, start + new Vector2(2, 0));
        RunUntil(game, () => Vector2.Distance(player.GameObject.Position, start) > 1, "the walk");

        hand.Press("Tab");
        Frames(game, 1);
        hand.Clear();
        RunUntil(game, () => player.target is Monster, "a monster targeted");
        var monster = (Monster)player.target!;
        // Its corpse must outlast the walk away and back, which on a busy machine takes longer
        // than a corpse lies in the grass. Slimes fight back, and a neighbour's spit would kill or
        // distract the warrior on those errands: the script fights this one alone.
        monster.deathTime = 600;
        foreach (var other in scene.FindComponents<Monster>().Where(m => m != monster && m.ClosestDistance(monster) < 20).ToList())
        {
            scene.Destroy(other.GameObject);
        }
        // The town is a safe zone: a tap on the monster walks out to it, and once outside a tap attacks.
        int frame = 0;
        RunUntil(game, () =>
        {
            if (frame++ % 60 == 0)
            {
                Tap(game, hand, monster.GameObject.Position + new Vector2(0, 0.4f));
            }
            return monster.health < monster.healthMax || player.state == EntityState.Casting;
        }, "the attack", seconds: 90);

        Frames(game, 20);
        Screenshot.Save(game.GraphicsDevice, ScreenshotFolder.PathOf("world.png"));
        AssertNotBlank(game);
        var screen = game.GraphicsDevice.Viewport.Bounds;
        Assert.True(world.Hud.Layout.Status.Left < screen.Width / 4 && world.Hud.Layout.Status.Top < screen.Height / 4, "the status panel sits top left");
        Assert.True(world.Hud.Layout.Skillbar.Bottom <= screen.Bottom && world.Hud.Layout.Skillbar.Top > screen.Height / 2, "the skill bar sits at the bottom");
        Assert.True(world.Hud.Layout.Minimap.Right <= screen.Right && world.Hud.Layout.Minimap.Left > screen.Width / 2, "the minimap sits top right");

        // The fight goes on until the monster falls; its reward, on top of almost a whole level, levels the warrior up.
        int levelBefore = player.level;
        player.experience = player.experienceMax - 1;
        frame = 0;
        RunUntil(game, () =>
        {
            if (frame++ % 60 == 0 && monster.health > 0)
            {
                Tap(game, hand, monster.GameObject.Position + new Vector2(0, 0.4f));
            }
            return monster.health == 0;
        }, "the monster's death", seconds: 120);
        RunUntil(game, () => player.level > levelBefore, "the level up");

        // Walked away from the corpse, two taps on it walk back and open its loot on arrival; Take all empties it into the bag.
        var loot = monster.inventory.Where(s => s.amount > 0).Select(s => s.item.name).ToList();
        long goldBefore = player.gold;
        var away = player.GameObject.Position + (Vector2.Normalize(player.GameObject.Position - monster.GameObject.Position) * 3);
        Tap(game, hand, away);
        RunUntil(game, () => player.ClosestDistance(monster) > 2 && !player.IsMoving(), "the walk away from the corpse");
        Tap(game, hand, monster.GameObject.Position + new Vector2(0, 0.4f));
        Frames(game, 2);
        Tap(game, hand, monster.GameObject.Position + new Vector2(0, 0.4f));
        RunUntil(game, () => world.Windows.Loot.Visible, "the loot on arrival");
        Screenshot.Save(game.GraphicsDevice, ScreenshotFolder.PathOf("loot.png"));
        var takeAll = world.Windows.Loot.TakeAllArea.Center;
        ClickScreen(game, world, takeAll.X * world.UiScale, takeAll.Y * world.UiScale);
        RunUntil(game, () => !monster.HasLoot(), "everything taken");
        Assert.True(player.gold > goldBefore, "the corpse's gold is in the purse");
        Assert.All(loot, name => Assert.Contains(player.inventory, s => s.amount > 0 && s.item.name == name));

        // Killed while walking up to the next monster, the warrior comes back through the death
        // panel's Respawn button, pressed with the mouse, and stays where it came back.
        hand.Press("Tab");
        Frames(game, 1);
        hand.Clear();
        RunUntil(game, () => player.target is Monster { health: > 0 }, "the next monster targeted");
        // The nearest monster may stand where no path leads (the approach is refused then), so
        // the warrior taps the next nearest ones in turn: a tap targets, a second one approaches.
        var candidates = scene.FindComponents<Monster>().Where(m => m.health > 0)
            .OrderBy(m => Vector2.Distance(m.GameObject.Position, player.GameObject.Position)).Take(5).ToList();
        bool approaching = false;
        foreach (var next in candidates.TakeWhile(_ => !approaching))
        {
            Tap(game, hand, next.GameObject.Position + new Vector2(0, 0.4f));
            Frames(game, 2);
            Tap(game, hand, next.GameObject.Position + new Vector2(0, 0.4f));
            approaching = RunWithin(game, () => player.state is EntityState.Moving or EntityState.Casting, 10);
        }
        Assert.True(approaching, "the approach to a next monster never started");
        player.health = 0;
        RunUntil(game, () => player.state == EntityState.Dead, "the death");
        Frames(game, 2);
        var respawn = world.Hud.Layout.RespawnButton.Center;
        ClickScreen(game, world, respawn.X * world.UiScale, respawn.Y * world.UiScale);
        RunUntil(game, () => player.state != EntityState.Dead && player.health > 0, "the respawn");
        var revived = player.GameObject.Position;
        Frames(game, 180);
        Assert.True(Vector2.Distance(revived, player.GameObject.Position) < 0.5f, "the respawned warrior walked back towards its killer");
        Assert.Null(player.target);

        // An NPC of the town tapped from afar: the walk stops beside it and the greeting opens without a third tap.
        var npc = scene.FindComponents<Npc>().OrderBy(n => Vector2.Distance(n.GameObject.Position, revived)).First();
        Assert.True(player.ClosestDistance(npc) > world.Control!.interactionRange, "the nearest NPC stands right at the start");
        Tap(game, hand, npc.GameObject.Position + new Vector2(0, 0.6f));
        Frames(game, 2);
        Tap(game, hand, npc.GameObject.Position + new Vector2(0, 0.6f));
        RunUntil(game, () => world.Windows.Dialogue.Visible, "the greeting on arrival", seconds: 90);
        Assert.True(player.ClosestDistance(npc) > 0, "the player walked onto the NPC");
        Screenshot.Save(game.GraphicsDevice, ScreenshotFolder.PathOf("npc-greeting.png"));

        // Said in the chat window's field, the line comes back from the server into the window.
        var chat = UIChat.Of(player.Scene);
        chat.Open();
        chat.messageInput = "hello from Brakka";
        chat.Send();
        RunUntil(game, () => world.Chat!.Lines.Any(l => l.message == "hello from Brakka" && l.sender == "Brakka"), "the chat line");
    }

    // One frame with the left button down at the screen point, then one with it up.
    private static void ClickScreen(EmberwildGame game, WorldScreen world, int x, int y)
    {
        var devices = world.Input.Devices;
        world.Input.Devices = () => (default, new MouseState(x, y, 0, ButtonState.Pressed, ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released), new TouchCollection([]));
        Frames(game, 1);
        world.Input.Devices = () => (default, new MouseState(x, y, 0, ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released), new TouchCollection([]));
        Frames(game, 1);
        world.Input.Devices = devices;
    }

    private static void AssertCentred(EmberwildGame game, Rectangle panel)
    {
        var screen = game.GraphicsDevice.Viewport.Bounds;
        Assert.InRange(panel.Center.X, screen.Center.X - 40, screen.Center.X + 40);
        Assert.InRange(panel.Center.Y, screen.Center.Y - 120, screen.Center.Y + 120);
    }
}
