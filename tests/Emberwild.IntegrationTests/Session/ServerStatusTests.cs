/*
 * Asks a running server for its status through ServerProbe and checks reachability, player count
 * and label, also for a closed port and for malformed requests. The probe lives in the scene of a
 * client that never logs in, so it does not add to the count. Server and clients are stepped by
 * the test thread, so a wait has to pump them instead of blocking. Asked sends one probe and
 * returns its result, and the tests call it again after each change.
 */
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Emberwild.Game.Client;
using Emberwild.Game.Network.Messages;
using Emberwild.GameTestKit;
using Emberwild.TestSupport;

namespace Emberwild.IntegrationTests.Session;

/// <summary>The status request that the login screen sends to every listed server, over real sockets.</summary>
public sealed class ServerStatusTests : IDisposable
{
    private readonly CharacterWorldServer world = new();
    private readonly HeadlessClient watcher;
    private readonly ServerProbe probe;

    public ServerStatusTests()
    {
        watcher = world.Server.Client();
        // "North" is the listed name; the realm name shown in brackets in the label is known only
        // from the server's answer.
        probe = new ServerProbe(watcher.Scene, "North", "127.0.0.1", world.Server.Port, () => TestTls.Client());
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_answer_names_the_realm_and_counts_the_players_in_the_world_as_they_come_and_go()
    {
        Assert.Equal((ServerReachability.Online, 0), Asked());
        Assert.Equal(world.Server.Manager.realm.Name, probe.RealmName);
        Assert.Equal($"North ({probe.RealmName}) · online · 0 players", probe.Label);

        var ann = world.LoggedIn("ann");
        ann.AwaitAnswer(() => ann.Manager.SendCharacterCreate("Ann", 0));
        // In the lobby nobody is in the world yet.
        Assert.Equal((ServerReachability.Online, 0), Asked());
        world.Select(ann, 0);
        Assert.Equal((ServerReachability.Online, 1), Asked());
        Assert.EndsWith("· 1 player", probe.Label);

        var ben = world.LoggedIn("ben");
        ben.AwaitAnswer(() => ben.Manager.SendCharacterCreate("Ben", 0));
        world.Select(ben, 0);
        Assert.Equal((ServerReachability.Online, 2), Asked());

        // The server learns of the departure some steps later, so the test waits until the account
        // is logged out before it counts again.
        ann.Manager.StopClient();
        world.Server.Pump(() => !world.Server.Manager.AccountLoggedIn("ann"), "ann's player to leave");
        Assert.Equal((ServerReachability.Online, 1), Asked());
        world.Server.Logs.AssertNoUnexpectedErrors();
    }

    [Fact]
    public void A_closed_port_is_not_reachable()
    {
        var down = new ServerProbe(watcher.Scene, "South", "127.0.0.1", LoopbackPorts.Closed(), () => TestTls.Client());

        down.Probe();
        // Waiting ends on failure as well as on an answer, so it marks the end of the attempt and
        // not its success.
        world.Server.Pump(() => !down.Waiting, "the probe to give up");

        Assert.Equal((ServerReachability.NotReachable, "South · not reachable"), (down.Reachability, down.Label));
    }

    [Fact]
    public void The_board_asks_nothing_while_probing_is_not_allowed_and_every_few_seconds_once_it_is()
    {
        bool allowed = false;
        var board = watcher.Scene.CreateObject("Server list").AddComponent(new ServerStatusBoard { probeInterval = 0, mayProbe = () => allowed });
        board.Add([probe]);

        // A probe sent in this second would show as Waiting or as a changed reachability; both
        // must still have their starting values.
        world.Server.PumpFor(1);
        Assert.Equal((ServerReachability.Checking, false), (probe.Reachability, probe.Waiting));

        allowed = true;
        // An interval below the minimum is raised to it: the next round comes a few seconds later.
        world.Server.Pump(() => probe.Reachability == ServerReachability.Online, "the next round of probes");
    }

    /// <summary>
    /// The first row sends a plain message where the server expects a TLS handshake. The second
    /// completes the handshake and then sends four bytes more than the request has. The text
    /// parameter only names the row.
    /// </summary>
    [Theory]
    [InlineData("sent before the TLS handshake", false, new byte[0])]
    [InlineData("with bytes left over after it", true, new byte[] { 1, 2, 3, 4 })]
    public void A_request_that_is_early_or_malformed_closes_only_its_connection(string _, bool overTls, byte[] body)
    {
        using var socket = new TcpClient();
        socket.Connect("127.0.0.1", world.Server.Port);
        Stream stream = socket.GetStream();
        if (overTls)
        {
            var tls = new SslStream(stream, leaveInnerStreamOpen: false, (_, certificate, _, _) => IsTestCertificate(certificate));
            // The handshake needs the server's side to be stepped by this same thread, so it is
            // started as a task and pumped.
            Await(tls.AuthenticateAsClientAsync("127.0.0.1"), "the TLS handshake");
            stream = tls;
        }
        stream.Write(HandWrittenFrames.Message(typeof(ServerStatusMsg), body));
        stream.Flush();

        // The read starts before the pumping, so that it sees either the closing of the connection
        // or an unwanted answer.
        var closed = stream.ReadAsync(new byte[64]).AsTask();
        world.Server.Pump(() => closed.IsCompleted, "the server to close the connection");

        // Depending on how the connection ends, the read fails or returns 0 bytes. Any bytes
        // received would be an answer.
        Assert.True(closed.IsFaulted || closed is { IsCompletedSuccessfully: true, Result: 0 }, "the server answered instead of closing");
        // A normal probe must still be answered, which shows that only the one connection was
        // closed.
        Assert.Equal((ServerReachability.Online, 0), Asked());
        world.Server.Logs.AssertNoUnexpectedErrors();
    }

    private (ServerReachability, int) Asked()
    {
        // Probe only starts the request; reachability and player count are read once Waiting has
        // ended.
        probe.Probe();
        world.Server.Pump(() => !probe.Waiting, "the status answer");
        return (probe.Reachability, probe.Players);
    }

    private void Await(Task task, string what)
    {
        world.Server.Pump(() => task.IsCompleted, what);
        // A task that failed or was cancelled is also completed, so success is checked separately.
        Assert.True(task.IsCompletedSuccessfully, what + " failed: " + task.Exception?.Message);
    }

    /// <summary>
    /// Accepts a certificate only if its SHA-256 hash equals that of the test certificate. Without
    /// a certificate the left side is null, and the result is false.
    /// </summary>
    private static bool IsTestCertificate(X509Certificate? certificate) =>
        certificate?.GetCertHashString(HashAlgorithmName.SHA256) == TestTls.Certificate.GetCertHashString(HashAlgorithmName.SHA256);
}
