using System.Diagnostics;
using System.Reflection;
using Microsoft.Xna.Framework;
using XnaGame = Microsoft.Xna.Framework.Game;

namespace Emberwild.Desktop.Tests.Window;

/// <summary>
/// The display's own keyboard and mouse (xdotool) on a real window. The tests step the window
/// frame by frame, which does not read the window's events, so this hand pumps them the way the
/// window's own loop does, between frames that are kept slow on purpose: every press it makes is
/// shorter than a frame.
/// </summary>
internal sealed class DisplayHand
{
    private const int FrameMilliseconds = 150;

    private readonly XnaGame game;
    private readonly Action pumpEvents;
    private readonly string windowId;

    public DisplayHand(XnaGame game, string title)
    {
        this.game = game;
        var platform = typeof(XnaGame).GetField("Platform", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(game)!;
        var pump = platform.GetType().GetMethod("SdlRunLoop", BindingFlags.Instance | BindingFlags.NonPublic)
            ?? throw new InvalidOperationException("The window's platform has no event loop to pump.");
        pumpEvents = () => pump.Invoke(platform, null);
        pumpEvents();
        windowId = Xdotool("search", "--name", title).Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        // The window's own loop shows it as it starts; stepped frames never do.
        Xdotool("windowmap", "--sync", windowId);
        pumpEvents();
        Xdotool("windowfocus", "--sync", windowId);
    }

    /// <summary>Whether xdotool is installed.</summary>
    public static bool IsAvailable()
    {
        try
        {
            using var probe = Process.Start(new ProcessStartInfo("xdotool", "version") { RedirectStandardOutput = true });
            probe!.WaitForExit();
            return probe.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>A click at a point of the window: the button goes down and up again at once.</summary>
    public void Click(Point at) => WhileFrames("mousemove", "--window", windowId, $"{at.X}", $"{at.Y}", "click", "1");

    /// <summary>Types the text with short key presses, 40 ms a key.</summary>
    public void Type(string text) => WhileFrames("type", "--delay", "40", text);

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Frame();
        }
    }

    private void WhileFrames(params string[] arguments)
    {
        using var xdotool = Start(arguments);
        while (!xdotool.HasExited)
        {
            Frame();
        }
        Assert.Equal(0, xdotool.ExitCode);
        Frames(3);
    }

    private void Frame()
    {
        Thread.Sleep(FrameMilliseconds);
        pumpEvents();
        game.RunOneFrame();
    }

    private static string Xdotool(params string[] arguments)
    {
        using var xdotool = Start(arguments);
        string output = xdotool.StandardOutput.ReadToEnd();
        string errors = xdotool.StandardError.ReadToEnd();
        xdotool.WaitForExit();
        Assert.True(xdotool.ExitCode == 0, $"xdotool {string.Join(' ', arguments)} failed: {errors}");
        return output;
    }

    private static Process Start(string[] arguments)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }
        return Process.Start(info)!;
    }
}
