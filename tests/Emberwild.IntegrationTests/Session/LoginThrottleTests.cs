using Emberwild.Engine.Runtime;
using Emberwild.Game.Network;

namespace Emberwild.IntegrationTests.Session;

/// <summary>An address that keeps failing to log in is slowed down; the account itself stays open.</summary>
public sealed class LoginThrottleTests : IDisposable
{
    private readonly ManualClock clock = new();
    private readonly SessionServer server;

    public LoginThrottleTests()
    {
        server = new SessionServer((manager, _) => manager.settings.loginFreeFailures = 2, clock).Start();
    }

    public void Dispose() => server.Dispose();

    [Fact]
    public void After_the_free_failures_each_attempt_from_the_address_waits_longer_and_the_right_password_still_works()
    {
        var client = server.Client().ConnectAccounts();
        foreach (string account in new[] { "dave", "erin", "carl" })
        {
            Assert.Equal(0, client.Register(account, "right-pw", account + "@example.test").errorId);
        }
        Assert.Equal(3, client.PreLogin("nobody", "any").errorId); // an unknown name costs nothing
        Assert.Equal(6, client.PreLogin("dave", "wrong-1").errorId);
        Assert.Equal(6, client.PreLogin("erin", "wrong-2").errorId);

        // The third failure waited 1 s for its check, the fourth waits 2 s more.
        foreach (var (account, wait) in new[] { ("dave", 1.0), ("erin", 2.0) })
        {
            client.Accounts.TryLogin(account, "wrong", SessionServer.ProtocolVersion);
            int before = client.PreLogins.Count;
            server.PumpFor(0.2);
            Assert.Equal(before, client.PreLogins.Count);
            clock.Advance(wait);
            server.Pump(() => client.PreLogins.Count > before, "the slowed reply");
            Assert.Equal(6, client.PreLogins[^1].errorId);
        }
        // The owner's right password is slowed from this address too, but not refused.
        client.Accounts.TryLogin("carl", "right-pw", SessionServer.ProtocolVersion);
        clock.Advance(4);
        server.Pump(() => client.PreLogins.Count == 6, "the owner's reply");
        Assert.Equal(0, client.PreLogins[^1].errorId);
    }

    [Fact]
    public void Addresses_are_slowed_each_on_its_own_and_forgotten_after_a_quiet_while()
    {
        var settings = new SessionSettings { loginFreeFailures = 1, loginMaxDelay = 4, loginFailureMemory = 60 };
        var throttle = new LoginThrottle();
        throttle.Failed("10.0.0.1", 0, settings);
        throttle.Failed("10.0.0.1", 0, settings);

        Assert.Equal(0, throttle.NotBefore("10.0.0.2", 0, settings));
        double[] slowed = [throttle.NotBefore("10.0.0.1", 0, settings), throttle.NotBefore("10.0.0.1", 0, settings), throttle.NotBefore("10.0.0.1", 0, settings)];
        Assert.Equal([2.0, 4, 6], slowed);
        for (int i = 0; i < 10; i++)
        {
            throttle.Failed("10.0.0.1", 1, settings);
        }
        // The wait doubles with each failure, but never beyond the longest.
        Assert.Equal(8, throttle.NotBefore("10.0.0.1", 1, settings));
        Assert.Equal(12, throttle.NotBefore("10.0.0.1", 1, settings));
        Assert.Equal(100, throttle.NotBefore("10.0.0.1", 100, settings));
    }
}
