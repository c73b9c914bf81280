/*
 * Starts the real program as child processes and checks how each one ends by its exit code, its
 * console output, the day's log file and the online flag stored for a character. A test waits for
 * a port or a known output line before it acts, so that a signal or click meets a program that is
 * already up. The tests work in a temporary data folder held by the fixture, and some start a
 * second process on it to see what the first one left or still holds. Clicks and close requests go
 * to a virtual display private to the test.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Emberwild.IntegrationTests.Program;

/// <summary>
/// Every way a server ends, with a player in its world: a stop signal to the dedicated server or
/// to the window that runs one saves everyone as offline; a crash leaves the flags and the lock
/// to the next server, which takes both over; a second server on the same data folder is refused.
/// </summary>
public sealed partial class StoppingTests : IDisposable
{
    /// <summary>
    /// Upper limit for a single wait, not a fixed delay; a test with several waits can take a
    /// multiple of it.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case meets the lock, flags or logs of
    /// another.
    /// </summary>
    private readonly string dataDir = Directory.CreateTempSubdirectory("emberwild-stopping-").FullName;

    /// <summary>
    /// Runs after the test method has returned, when its using variables have already ended the
    /// processes that had files open here.
    /// </summary>
    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [SkippableTheory]
    [InlineData(false, "INT")]
    [InlineData(false, "TERM")]
    [InlineData(true, "INT")]
    [InlineData(true, "TERM")]
    [InlineData(true, CloseButton)]
    // Started from a script's background, as a suite run from a background job starts it too.
    [InlineData(false, "INT", true)]
    public void A_stop_signal_or_the_close_button_saves_the_player_as_offline_logs_it_and_exits_0(bool inWindow, string signal, bool interruptIgnored = false)
    {
        Skip.If(OperatingSystem.IsWindows(), "Stop signals are POSIX signals.");
        // Declared before the program because using variables are disposed in reverse: the
        // window's process ends before its display goes away.
        using var display = inWindow ? VirtualDisplay.TryStart() : null;
        Skip.If(inWindow && display is null, "Xvfb and xdotool are not installed: the window's stop was not checked.");
        string[] server = ["server", "--port", "0", "--data-dir", dataDir];
        using var program = inWindow ? StartServerInWindow(display!)
            : interruptIgnored ? ProgramProcess.StartWithInterruptIgnored(server)
            : ProgramProcess.Start(server);
        int port = program.WaitForPort(Patience);

        // The player stays connected until the exit has been seen, so the save and the offline
        // flag come from the server's stop and not from an earlier logout.
        using (ProgramPlayer.EnterWorld(port, "stella", "Stella"))
        {
            // Online before the stop, so the 0 read afterwards proves a change and not a flag that
            // was never set.
            Assert.Equal(1L, ProgramPlayer.OnlineFlag(dataDir, "Stella"));
            if (signal == CloseButton)
            {
                display!.CloseWindows("Emberwild");
            }
            else
            {
                program.SendSignal(signal);
            }
            Assert.Equal(0, program.WaitForExit(Patience));
        }
        Assert.Contains("saved 1 player(s)", program.Output);
        Assert.Contains("Server stopped", program.Output);
        Assert.Equal(0L, ProgramPlayer.OnlineFlag(dataDir, "Stella"));
        Assert.Contains("Server stopped", File.ReadAllText(TodaysLogFile()));
    }

    [SkippableTheory]
    [InlineData("INT")]
    [InlineData("TERM")]
    public void A_client_window_closes_on_a_stop_signal_and_exits_0(string signal)
    {
        using var display = VirtualDisplay.TryStart();
        Skip.If(display is null, "Xvfb and xdotool are not installed: the window's stop was not checked.");
        using var program = ProgramProcess.Start(new Dictionary<string, string?> { ["DISPLAY"] = display!.Name }, "client", "--port", "1", "--data-dir", dataDir);
        // Waiting for the failed connection shows that the client is running, so the signal does
        // not hit a process still starting.
        Assert.True(program.WaitForOutput(UnreachableLine, Patience), program.Output);

        program.SendSignal(signal);

        Assert.Equal(0, program.WaitForExit(Patience));
    }

    [Fact]
    public void After_a_crash_the_next_server_takes_the_lock_over_and_marks_the_characters_offline()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        // A short interval makes a periodic save happen soon; the test must see one before it
        // kills the server.
        var saveEverySecond = new Dictionary<string, string?> { ["EMBERWILD__Session__saveInterval"] = "1" };
        using (var crashed = ProgramProcess.Start(saveEverySecond, "server", "--port", "0", "--data-dir", dataDir))
        {
            using var player = ProgramPlayer.EnterWorld(crashed.WaitForPort(Patience), "carl", "Carl");
            Assert.True(crashed.WaitForOutput("saved 1 player(s)", Patience), crashed.Output);
            // KILL cannot be caught, so no shutdown code runs and the flag stays as the last save
            // left it.
            crashed.SendSignal("KILL");
            crashed.WaitForExit(Patience);
        }
        // Checked before the next server starts, since that one resets the flag and would hide
        // what the crash left.
        Assert.Equal(1L, ProgramPlayer.OnlineFlag(dataDir, "Carl"));

        using var next = ProgramProcess.Start("server", "--port", "0", "--data-dir", dataDir);
        next.WaitForPort(Patience);
        Assert.Contains("1 character(s) were still marked online by a server that did not stop cleanly", next.Output);
        Assert.Equal(0L, ProgramPlayer.OnlineFlag(dataDir, "Carl"));
        next.SendTerminate();
        Assert.Equal(0, next.WaitForExit(Patience));
    }

    [Fact]
    public void A_second_server_on_the_same_data_folder_is_refused_and_the_first_runs_on()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        using var first = ProgramProcess.Start("server", "--port", "0", "--data-dir", dataDir);
        first.WaitForPort(Patience);

        using (var second = ProgramProcess.Start("server", "--port", "0", "--data-dir", dataDir))
        {
            // The refused server has to end by itself: no signal is sent to it, and the exit code
            // must be 1.
            Assert.Equal(1, second.WaitForExit(Patience));
            string line = Assert.Single(second.Lines, l => l.Contains("fail:", StringComparison.Ordinal));
            Assert.Contains($"The data folder {dataDir} is in use by another Emberwild server (process {first.Id})", line);
            Assert.DoesNotContain("Server started", second.Output);
        }
        // Stopping the first server only now shows that it outlived the refusal, and its output
        // must hold no failure either.
        first.SendTerminate();
        Assert.Equal(0, first.WaitForExit(Patience));
        Assert.DoesNotContain("fail:", first.Output);
    }

    [Fact]
    public void The_ready_line_names_the_port_the_data_folder_the_world_and_the_mail_and_the_log_file_has_it_too()
    {
        using var program = ProgramProcess.Start("server", "--port", "0", "--data-dir", dataDir);
        int port = program.WaitForPort(Patience);
        program.SendTerminate();
        Assert.Equal(0, program.WaitForExit(Patience));

        string ready = Assert.Single(program.Lines, l => l.Contains("Server started", StringComparison.Ordinal));
        // The folder is escaped because a path may contain regex characters, and [1-9]\d* rejects
        // a count of 0, so a world without monsters or NPCs fails.
        Assert.Matches($@"Server started on port {port} \(0\.0\.0\.0:{port}\), data in {Regex.Escape(dataDir)}: [1-9]\d* monsters and [1-9]\d* NPCs placed, mail off", ready);
        string log = File.ReadAllText(TodaysLogFile());
        // Compared from "Server started" onwards, so the text the console puts before it need not
        // be in the log file.
        Assert.Contains(ready[ready.IndexOf("Server started", StringComparison.Ordinal)..], log);
        Assert.Contains("Server stopped", log);
    }

    // The operator's way to a server in the window: the login button reads Server while none
    // answers, and the server panel's first button runs a dedicated server in the window.
    private ProgramProcess StartServerInWindow(VirtualDisplay display)
    {
        var program = ProgramProcess.Start(new Dictionary<string, string?> { ["DISPLAY"] = display.Name }, "host", "--port", "0", "--data-dir", dataDir);
        Assert.True(program.WaitForOutput(UnreachableLine, Patience), program.Output);
        // A click may come before the window is ready for it, so the pair is repeated up to ten
        // times. If no attempt works, the program is still returned and the caller's WaitForPort
        // has to report it.
        for (int attempt = 0; attempt < 10 && !program.Output.Contains("Server started on port", StringComparison.Ordinal); attempt++)
        {
            // x = 640 is the middle of the 1280 wide display; both points depend on the window's
            // layout and must move with it.
            display.Click(640, 390);
            Thread.Sleep(500);
            display.Click(640, 350);
            program.WaitForOutput("Server started on port", TimeSpan.FromSeconds(5));
        }
        return program;
    }

    /// <summary>
    /// Takes the place of a signal name in the test data; the test compares against it and never
    /// passes it to SendSignal.
    /// </summary>
    private const string CloseButton = "the close button";

    /// <summary>
    /// Printed when the login client gets no connection; the tests use it as the sign that a
    /// window's program is up.
    /// </summary>
    private const string UnreachableLine = "LoginClient[0] Disconnected";

    /// <summary>
    /// Uses the local date at the time of the call; the invariant culture keeps the digits and
    /// calendar the same on every machine.
    /// </summary>
    private string TodaysLogFile() =>
        Path.Combine(dataDir, "logs", $"emberwild-{DateTime.Now.ToString("yyyyMMdd", CultureInfo.InvariantCulture)}.log");
}
