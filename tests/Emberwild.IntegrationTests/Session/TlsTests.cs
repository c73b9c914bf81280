/*
 * Runs in-process servers and clients over loopback and checks which connections come up and
 * whether a login or registration gets through. Server starts each server and records it for
 * Dispose, and tests pump it until a flag, log line or connection state shows the outcome. The
 * trust tests share one folder: ServerTrust keeps its known-servers file there, and the tests
 * rewrite or read that file to set up and check what a client believes.
 */
using System.Text.Json;
using Emberwild.Engine.Networking;
using Emberwild.Engine.Networking.Transport;
using Emberwild.Game.Network;
using Emberwild.Game.Network.Messages;
using Emberwild.GameTestKit;

namespace Emberwild.IntegrationTests.Session;

/// <summary>The game port speaks TLS: what a client believes, and where a password may go.</summary>
public sealed class TlsTests : IDisposable
{
    private readonly string config = Directory.CreateTempSubdirectory("emberwild-trust-").FullName;
    private readonly List<SessionServer> servers = [];

    public void Dispose()
    {
        servers.ForEach(s => s.Dispose());
        Directory.Delete(config, recursive: true);
    }

    [Fact]
    public void A_client_that_does_not_speak_tls_gets_no_answer_and_loses_its_connection()
    {
        var server = Server();
        var host = server.Client();
        // A client of its own making, without the account client's refusal to send a password in the clear.
        var plain = new NetworkClient(host.Scene);
        int replies = 0;
        plain.RegisterHandler<TryLoginMsgtoClient>((_, _) => replies++);
        // The login goes out as soon as TCP connects, so the server finds readable credentials
        // where it expects a TLS handshake.
        plain.Connected += c => c.Send(new TryLoginMsg { account = "dave", password = "right-pw", version = SessionServer.ProtocolVersion });
        bool closed = false;
        plain.Disconnected += _ => closed = true;

        plain.Connect(new TcpTransport(), "127.0.0.1", server.Port);
        server.Pump(() => closed, "the server to close the plain connection");

        Assert.Equal(0, replies);
        // No reply alone could mean a login still waiting, so the request queue must be empty as
        // well.
        Assert.Equal(0, server.Manager.Requests!.Pending);
    }

    [Fact]
    public void No_password_leaves_over_a_connection_that_is_not_encrypted()
    {
        var server = Server(plain: true);
        var client = server.Client("dave", "right-pw").ConnectAccounts(new TcpTransport());

        // Both calls return false on the client itself, before the server is pumped, so the
        // refusal does not depend on an answer.
        Assert.False(client.Accounts.TryLogin("dave", "right-pw", SessionServer.ProtocolVersion));
        Assert.False(client.Accounts.Register("dave", "right-pw", "dave@example.test"));
        // The game login takes another path than the account client: it builds its transport from
        // the manager's factory, so that must be plain too for the refusal to be tested.
        client.Manager.TransportFactory = () => new TcpTransport();
        client.GameLogin();
        // Nothing is expected to happen, so there is no condition to wait for; the fixed time
        // gives a message sent by mistake the chance to arrive before the empty lists are checked.
        server.PumpFor(0.3);

        Assert.Empty(client.PreLogins);
        Assert.Empty(client.Registrations);
        Assert.Equal(NetworkManagerMMO.NotEncryptedText, client.Popups[0]);
        Assert.False(server.Queries.CheckAccountAvailable("dave"));
        Assert.Empty(server.Manager.lobby);
    }

    [Fact]
    public void A_self_made_certificate_is_trusted_on_first_use_and_a_changed_one_is_refused_naming_both()
    {
        var server = Server();
        var trust = new ServerTrust(config);
        // A null pin makes the check fall back on the known-servers file, which has no entry for
        // this address yet.
        var first = server.Client(check: trust.CheckFor(null)).ConnectAccounts();
        Assert.Equal(0, first.Register("dave", "right-pw", "dave@example.test").errorId);
        string endpoint = "127.0.0.1:" + server.Port;
        Assert.Equal(TestTls.Fingerprint, Known()[endpoint]);

        // The same address now presents another certificate.
        string other = CertificateFingerprint.Of(SelfSignedCertificate.Create());
        // The server keeps its certificate; swapping the stored fingerprint makes the two differ
        // just as a new certificate would.
        File.WriteAllText(trust.KnownServersFile, JsonSerializer.Serialize(new Dictionary<string, string> { [endpoint] = other }));
        var second = server.Client();
        second.Accounts.Connect(TestTls.Client(trust.CheckFor(null)), "127.0.0.1", server.Port);
        server.Pump(() => second.Logs.Contains("has changed"), "the refusal");

        var refusal = Assert.Single(second.Logs.Warnings, w => w.Message.Contains("has changed", StringComparison.Ordinal)).Message;
        Assert.Contains(other, refusal);
        Assert.Contains(TestTls.Fingerprint, refusal);
        Assert.False(second.Accounts.IsConnected);
        // A refusal must leave the stored fingerprint alone. If it were overwritten, the next
        // attempt would accept the changed certificate without a word.
        Assert.Equal(other, Known()[endpoint]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pinned_fingerprint_alone_decides(bool matching)
    {
        var server = Server();
        // What the known-servers file says does not count for a pinned entry.
        File.WriteAllText(Path.Combine(config, ServerTrust.FileName), JsonSerializer.Serialize(new Dictionary<string, string> { ["127.0.0.1:" + server.Port] = "00" }));
        // The matching pin is written without colons and in lower case, as "AB:CD" would become
        // "abcd", so the comparison has to ignore both. The other pin is a well-formed fingerprint
        // of a different certificate, so it is refused for its value and not its format.
        string pin = matching ? TestTls.Fingerprint.Replace(":", "", StringComparison.Ordinal).ToLowerInvariant() : CertificateFingerprint.Of(SelfSignedCertificate.Create());
        var client = server.Client();
        client.Accounts.Connect(TestTls.Client(new ServerTrust(config).CheckFor(pin)), "127.0.0.1", server.Port);

        // Waits for either outcome, so a wrong one reaches the assertion below instead of running
        // into the wait's limit.
        server.Pump(() => client.Accounts.IsConnected || client.Logs.Contains("not the pinned"), "the handshake");

        Assert.Equal(matching, client.Accounts.IsConnected);
    }

    private SessionServer Server(bool plain = false)
    {
        var server = new SessionServer(plain ? (manager, _) => manager.TransportFactory = () => new TcpTransport() : null).Start();
        servers.Add(server);
        return server;
    }

    /// <summary>
    /// Reads the file anew on each call, so assertions see what was really written to disk; it
    /// throws when the file does not exist yet.
    /// </summary>
    private Dictionary<string, string> Known() =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(config, ServerTrust.FileName)))!;
}
