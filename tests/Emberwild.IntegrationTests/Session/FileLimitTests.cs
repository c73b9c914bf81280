/*
 * Starts the real server program, lowers its limit of open files while it runs, and opens
 * connections until it reports that it has paused accepting. Then it closes them and lets a client
 * register and log in, which shows that the server accepts again. The server is watched through
 * its written output, and the test relies on /proc and the prlimit tool, so it returns early on
 * systems other than Linux.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;
using Emberwild.Engine.Networking.Transport;
using Emberwild.Game.Network;
using Emberwild.IntegrationTests.Program;

namespace Emberwild.IntegrationTests.Session;

/// <summary>A real server process whose file descriptors run out, and come back.</summary>
public sealed class FileLimitTests : IDisposable
{
    /// <summary>
    /// Has to match the server's log line, since the flood ends only when this text appears in the
    /// output or the deadline passes.
    /// </summary>
    private const string Paused = "Accepting connections paused";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly string dataDir = Directory.CreateTempSubdirectory("emberwild-fdlimit-").FullName;

    /// <summary>
    /// Runs after the test method has disposed the server process, so the program no longer uses
    /// the directory.
    /// </summary>
    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [Fact]
    public void A_server_near_its_file_limit_pauses_accepting_logs_it_once_and_accepts_again_once_connections_are_released()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        using var program = ProgramProcess.Start("server", "--port", "0", "--data-dir", dataDir);
        int port = program.WaitForPort(Patience);
        // Room for a few dozen connections above what the running server holds and the descriptors it keeps free.
        int open = Directory.GetFiles($"/proc/{program.Id}/fd").Length;
        // The count is taken once the server has reported its port, so the descriptors it opened
        // while starting are included.
        LimitOpenFiles(program.Id, open + TcpTransport.DescriptorHeadroom + 24);

        var flood = new List<TcpClient>();
        try
        {
            var deadline = DateTime.UtcNow + Patience;
            while (!program.Output.Contains(Paused, StringComparison.Ordinal))
            {
                Assert.True(DateTime.UtcNow < deadline, "the server never ran out of descriptors:\n" + program.Output);
                var socket = new TcpClient();
                try
                {
                    socket.Connect("127.0.0.1", port);
                }
                catch (SocketException e)
                {
                    throw new InvalidOperationException($"connection {flood.Count + 1} failed ({e.SocketErrorCode}); the server {(program.HasExited ? "had exited" : "runs")} and wrote:\n{program.Output}", e);
                }
                flood.Add(socket);
                // The first connections follow one another without a pause. From the 20th on, 20
                // ms each give the server time to write its line before many more are opened.
                Thread.Sleep(flood.Count < 20 ? 0 : 20);
            }
            // Tries in a row while the connections are held add no lines.
            Thread.Sleep(1500);
        }
        finally
        {
            // Closing the connections is what gives the server its descriptors back, so it has to
            // happen before the client below connects.
            flood.ForEach(c => c.Dispose());
        }

        var pump = new ScenePump();
        using var client = new HeadlessClient(pump, port, "Ember-Wild-Salt!", new NetworkManagerMMO().applicationVersion, "nora", "noras-password", new ServerTrust(Path.Combine(dataDir, "client")).CheckFor(null));
        try
        {
            // A connection alone could still be waiting to be accepted; an answered registration
            // and login prove that the server took it.
            client.ConnectAccounts();
            Assert.Equal(0, client.Register("nora", "noras-password", "nora@example.test").errorId);
            Assert.Equal(0, client.PreLogin("nora", "noras-password", version: 1).errorId);
        }
        catch (TimeoutException e)
        {
            throw new TimeoutException(e.Message + "; the server wrote:\n" + program.Output, e);
        }
        // Counted at the very end, so a second pause line written while the client logged in would
        // fail the test too.
        Assert.Single(program.Output.Split('\n'), line => line.Contains(Paused, StringComparison.Ordinal));
    }

    /// <summary>
    /// Sets the soft and the hard limit of a running process to the same value. A non-zero exit
    /// code fails the test here, before the flood starts.
    /// </summary>
    private static void LimitOpenFiles(int pid, int limit)
    {
        using var prlimit = Process.Start("prlimit", ["--pid", pid.ToString(CultureInfo.InvariantCulture), $"--nofile={limit}:{limit}"]);
        prlimit.WaitForExit();
        Assert.Equal(0, prlimit.ExitCode);
    }
}
