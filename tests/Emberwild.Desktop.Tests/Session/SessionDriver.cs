using System.Numerics;
using Emberwild.Desktop.Hosting;
using Emberwild.Desktop.Screens;
using Emberwild.Desktop.Window;
using Emberwild.Game.Client;
using Emberwild.Game.Network;

namespace Emberwild.Desktop.Tests.Session;

/// <summary>Runs the real program's window frame by frame for the session tests: waiting on real time, taps through <see cref="TapInput"/>, the host's shortest way into the world.</summary>
internal static class SessionDriver
{
    public static void Tap(EmberwildGame game, TapInput hand, Vector2 world)
    {
        hand.Tap(world);
        Frames(game, 1);
        hand.Clear();
    }

    public static void Frames(EmberwildGame game, int count)
    {
        for (int i = 0; i < count; i++)
        {
            game.RunOneFrame();
        }
    }

    public static void RunUntil(EmberwildGame game, Func<bool> condition, string what, double seconds = 60) =>
        Assert.True(RunWithin(game, condition, seconds), "timed out waiting for " + what);

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when <paramref name="seconds"/> pass first.</summary>
    public static bool RunWithin(EmberwildGame game, Func<bool> condition, double seconds) =>
        GameTestKit.Frames.RunWithin(game.RunOneFrame, condition, TimeSpan.FromSeconds(seconds), pauseMillis: 5);

    public static void AssertNotBlank(EmberwildGame game)
    {
        var pixels = Screenshot.Pixels(game.GraphicsDevice);
        Assert.True(pixels.Distinct().Take(50).Count() >= 50, "the screen looks blank");
    }

    /// <summary>
    /// From the login screen straight to the world: a local account, the host started, a new
    /// character of <paramref name="className"/> created and entered, with its input taken over
    /// by <paramref name="hand"/>. The screens on the way are the scripted session's to test.
    /// </summary>
    public static WorldScreen HostAndEnter(EmberwildGame game, ClientSession session, string name, string className, TapInput hand)
    {
        RunUntil(game, () => game.Screen is Screens.Login.LoginScreen, "the login screen");
        Assert.True(session.RegisterLocal("host" + name.ToLowerInvariant(), "secret123", ""));
        Assert.Null(session.StartHost("host" + name.ToLowerInvariant(), "secret123"));
        RunUntil(game, () => session.Manager.state == NetworkState.Lobby, "the lobby");
        var lobby = session.Manager.Scene.FindComponents<CharacterLobby>().Single();
        Assert.True(lobby.Create(name, session.ClassNames.ToList().IndexOf(className)));
        RunUntil(game, () => lobby.Previews.Any(), "the new character in the lobby");
        lobby.Select(lobby.Previews.Single().index);
        lobby.StartSelected();
        RunUntil(game, () => game.Screen is WorldScreen && game.World!.Control is not null && game.World.LocalPlayer is not null, "the world");
        game.World!.Control!.input = hand;
        return game.World;
    }
}
