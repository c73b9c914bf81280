/*
 * Checks how little a login window prints while it keeps retrying a server that is not there. The
 * program runs as host on a virtual display, with the console at Information and the log file at
 * Debug. The test polls the file until it proves that retries happened, stops the program, and
 * only then counts the lines that reached the terminal.
 */
using System.Globalization;

namespace Emberwild.IntegrationTests.Program;

/// <summary>What a window that waits for its server writes to the terminal: a line for the state, not a line for every retry.</summary>
public sealed class QuietWindowTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
    private readonly string dataDir = Directory.CreateTempSubdirectory("emberwild-quiet-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [SkippableFact]
    public void A_login_screen_without_a_server_logs_the_first_failure_once_and_the_retries_only_at_debug_level()
    {
        using var display = VirtualDisplay.TryStart();
        Skip.If(display is null, "Xvfb and xdotool are not installed: the window's log was not checked.");
        // The terminal at the usual level, the log file with everything: the file shows the retries happen.
        var environment = new Dictionary<string, string?>
        {
            ["DISPLAY"] = display!.Name,
            ["EMBERWILD__Logging__LogLevel__Default"] = "Debug",
            ["EMBERWILD__Logging__Console__LogLevel__Default"] = "Information",
        };
        using var program = ProgramProcess.Start(environment, "host", "--port", FreePort(), "--data-dir", dataDir);

        // Without this wait, a single line on the terminal could just mean that no retry had
        // happened yet.
        Assert.True(WaitForRetries(2), program.Output);
        program.SendTerminate();
        Assert.Equal(0, program.WaitForExit(Patience));

        var lines = program.Lines;
        Assert.Single(lines, l => l.Contains("try connect NetworkClient", StringComparison.Ordinal));
        Assert.Single(lines, l => l.EndsWith("LoginClient[0] Disconnected", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("Connection to the server closed", StringComparison.Ordinal) || l.Contains("dbug:", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));
        Assert.True(lines.Count(l => l.Contains("Emberwild.Audio", StringComparison.Ordinal)) <= 1, program.Output);
    }

    private bool WaitForRetries(int count)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < deadline)
        {
            // The comparison is strict, so a count of 2 needs three attempts in the file: the
            // first one and two retries.
            if (LogFileLines().Count(l => l.Contains("try connect NetworkClient", StringComparison.Ordinal)) > count)
            {
                return true;
            }
            Thread.Sleep(200);
        }
        return false;
    }

    private IEnumerable<string> LogFileLines()
    {
        string folder = Path.Combine(dataDir, "logs");
        // A missing folder or file counts as no lines, because the program may still be starting.
        // SingleOrDefault throws when there are two or more files.
        if (!Directory.Exists(folder) || Directory.GetFiles(folder).SingleOrDefault() is not string file)
        {
            return [];
        }
        // The program may still have the log open for writing, so the reader has to share write
        // access or the open can fail.
        using var reader = new StreamReader(new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        return reader.ReadToEnd().Split('\n');
    }

    // A port nothing listens on, so the login screen finds no server.
    private static string FreePort()
    {
        // Port 0 makes the system pick a free port, and disposing the listener on return releases
        // it again.
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        return ((System.Net.IPEndPoint)listener.LocalEndpoint).Port.ToString(CultureInfo.InvariantCulture);
    }
}
