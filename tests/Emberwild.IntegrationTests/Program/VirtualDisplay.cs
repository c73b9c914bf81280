using System.Diagnostics;

namespace Emberwild.IntegrationTests.Program;

/// <summary>
/// A display of its own (Xvfb) for a windowed program, so the test's clicks reach that window
/// and no other test's. Null from <see cref="TryStart"/> where Xvfb or xdotool is missing.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process server;

    private VirtualDisplay(Process server, string name)
    {
        this.server = server;
        Name = name;
    }

    /// <summary>The display's name for DISPLAY, such as ":42".</summary>
    public string Name { get; }

    public static bool IsInstalled => OnPath("Xvfb") && OnPath("xdotool");

    /// <summary>Starts a 1280x720 display on a free number, or returns null when Xvfb and xdotool are not installed.</summary>
    public static VirtualDisplay? TryStart()
    {
        if (!IsInstalled)
        {
            return null;
        }
        // Xvfb picks a free display number and writes it to the given descriptor once it accepts clients.
        var info = new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        var process = Process.Start(info)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        string? number = process.StandardOutput.ReadLine();
        Assert.False(string.IsNullOrWhiteSpace(number), "Xvfb did not report its display");
        return new VirtualDisplay(process, ":" + number!.Trim());
    }

    /// <summary>Presses and releases the left button at a point of the screen, as a hand does.</summary>
    public void Click(int x, int y)
    {
        XDoTool("mousemove", x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Thread.Sleep(200);
        XDoTool("mousedown", "1");
        Thread.Sleep(200);
        XDoTool("mouseup", "1");
    }

    /// <summary>Presses the close button of every window titled <paramref name="title"/>, as a window manager passes it on.</summary>
    public void CloseWindows(string title)
    {
        var windows = XDoTool("search", "--name", title).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.NotEmpty(windows);
        foreach (string window in windows)
        {
            WindowCloseRequest.Send(Name, ulong.Parse(window, System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    public void Dispose()
    {
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit();
        }
        server.Dispose();
    }

    private string XDoTool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["DISPLAY"] = Name;
        using var process = Process.Start(info)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output;
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(dir => File.Exists(Path.Combine(dir, program)));
}
