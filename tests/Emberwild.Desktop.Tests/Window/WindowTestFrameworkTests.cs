using System.Diagnostics;

namespace Emberwild.Desktop.Tests.Window;

public sealed class WindowTestFrameworkTests
{
    [Fact]
    public void Without_a_display_a_test_run_says_why_the_window_tests_are_skipped()
    {
        // This assembly's own window test, run by the test command the README gives, without a display.
        var info = new ProcessStartInfo("dotnet", ["test", typeof(WindowTestFramework).Assembly.Location, "--filter", "FullyQualifiedName~WindowTests.Window_loads"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        using var run = Process.Start(info)!;
        // The window tests' graphics library wants every frame on one thread, so this test never awaits.
        run.ErrorDataReceived += (_, _) => { };
        run.BeginErrorReadLine();
        string output = run.StandardOutput.ReadToEnd();
        run.WaitForExit();

        Assert.True(run.ExitCode == 0, output);
        Assert.Contains(WindowTestFramework.NoDisplay, output);
        Assert.Matches(@"Skipped:\s+1,", output);
    }
}
