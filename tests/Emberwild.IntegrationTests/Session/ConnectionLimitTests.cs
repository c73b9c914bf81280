using Emberwild.Engine.Runtime;
using Emberwild.GameTestKit;

namespace Emberwild.IntegrationTests.Session;

/// <summary>Connections that do not log in: their time limit and their number per address.</summary>
public sealed class ConnectionLimitTests : IDisposable
{
    private SessionServer? running;

    public void Dispose() => running?.Dispose();

    [Fact]
    public void A_connection_that_does_not_pass_the_pre_login_in_time_is_closed_and_one_that_did_stays()
    {
        // The server's time moves only when the test moves it, so a busy machine cannot make the owner late.
        var clock = new ManualClock();
        var server = Start(loginTimeout: 3, perAddress: 8, clock);
        var owner = server.Client().ConnectAccounts();
        Assert.Equal(0, owner.Register("dave", "right-pw", "dave@example.test").errorId);
        Assert.Equal(0, owner.PreLogin("dave", "right-pw").errorId);
        var idle = server.Client().ConnectAccounts();
        server.Pump(() => server.Manager.Server!.Connections.Count() == 2, "the server to see the idle connection");

        clock.Advance(4);
        server.Pump(() => !idle.Accounts.IsConnected, "the idle connection to close");
        clock.Advance(3.5);
        server.PumpFor(0.3);

        Assert.True(owner.Accounts.IsConnected);
        Assert.Single(server.Logs.Lines, l => l.Message.EndsWith("it did not log in within 3 s", StringComparison.Ordinal));
    }

    [Fact]
    public void Connections_beyond_the_cap_of_one_address_are_closed_at_once()
    {
        var server = Start(loginTimeout: 120, perAddress: 2);
        var waiting = new[] { server.Client().ConnectAccounts(), server.Client().ConnectAccounts() };
        // The server files a connection once its handshake is done; on a busy machine a later
        // connection's handshake can finish first, so the third must wait for both to be filed.
        server.Pump(() => server.Manager.Pending.Count == 2, "both connections to wait for their login");
        var third = server.Client();
        bool closed = false;
        third.Accounts.Disconnected += _ => closed = true;

        third.Accounts.Connect(TestTls.Client(), "127.0.0.1", server.Port);
        server.Pump(() => closed, "the third connection to close");

        Assert.True(server.Logs.Contains("2 connections from 127.0.0.1 are already waiting to log in"));
        Assert.All(waiting, c => Assert.True(c.Accounts.IsConnected));
        // Once one of them has passed the pre-login check, there is room again.
        Assert.Equal(0, waiting[0].Register("erin", "right-pw", "erin@example.test").errorId);
        Assert.Equal(0, waiting[0].PreLogin("erin", "right-pw").errorId);
        var fourth = server.Client().ConnectAccounts();
        server.PumpFor(0.3);
        Assert.True(fourth.Accounts.IsConnected);
    }

    private SessionServer Start(float loginTimeout, int perAddress, IClock? clock = null) =>
        running = new SessionServer((manager, _) =>
        {
            manager.settings.loginTimeout = loginTimeout;
            manager.settings.maxPendingPerAddress = perAddress;
        }, clock).Start();
}
