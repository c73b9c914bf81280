/*
 * Checks what the game connection answers to a login, with a real server and headless clients
 * stepped together by the server's pump. The constructor registers one account over the pre-login
 * connection, and the tests then log in with clients of their own. A refusal is read from the
 * client's popups, a success from its lobby state, and the server's lobby collection shows who was
 * really let in.
 */
using Emberwild.Game.Network;

namespace Emberwild.IntegrationTests.Session;

public sealed class GameLoginTests : IDisposable
{
    private readonly SessionServer server = new SessionServer().Start();

    public GameLoginTests()
    {
        // Registration needs its own pre-login connection; it is closed once the account exists,
        // so the tests start with nobody logged in.
        var registrar = server.Client().ConnectAccounts();
        Assert.Equal(0, registrar.Register("frank", "right-pw", "frank@example.test").errorId);
        registrar.Accounts.Close();
    }

    public void Dispose() => server.Dispose();

    [Theory]
    [InlineData("frank", "wrong-pw", "invalid account")]
    [InlineData("nobody", "right-pw", "invalid account")]
    [InlineData("abcdefghijklmnopq", "right-pw", "account name not allowed")]
    [InlineData("fr ank", "right-pw", "account name not allowed")]
    [InlineData("fr-ank", "right-pw", "account name not allowed")]
    [InlineData("fränk", "right-pw", "account name not allowed")]
    [InlineData("frank\n", "right-pw", "account name not allowed")]
    [InlineData("", "right-pw", "account name not allowed")]
    public void A_refused_login_shows_its_text_and_the_client_disconnects(string account, string password, string text)
    {
        var client = server.Client(account, password);

        client.GameLogin();

        Assert.Equal(text, client.Popups[0]);
        // GameLogin returns at the first popup, which comes before the connection is gone, so the
        // disconnect needs its own wait.
        server.Pump(() => client.Manager.state == NetworkState.Offline, "the client to disconnect");
        Assert.Equal("Disconnected.", client.Popups[^1]);
        Assert.True(client.Logs.Contains("OnClientError: " + text));
        Assert.Empty(server.Manager.lobby);
    }

    [Fact]
    public void A_client_of_another_version_is_outdated()
    {
        var client = server.Client("frank", "right-pw");
        client.Manager.applicationVersion = "0.0-other";

        client.GameLogin();

        Assert.Equal("outdated version", client.Popups[0]);
    }

    [Fact]
    public void A_second_login_of_the_same_account_is_refused_while_the_first_is_in_the_lobby_and_allowed_after_it_leaves()
    {
        var first = server.Client("frank", "right-pw");
        first.GameLogin();
        Assert.Equal(NetworkState.Lobby, first.Manager.state);

        var second = server.Client("frank", "right-pw");
        second.GameLogin();
        Assert.Equal("already logged in", second.Popups[0]);

        first.Manager.StopClient();
        // StopClient acts on the client only; until the server has been pumped and has emptied its
        // lobby, a third login could still be refused.
        server.Pump(() => server.Manager.lobby.Count == 0, "the first connection to leave the lobby");
        var third = server.Client("frank", "right-pw");
        third.GameLogin();
        Assert.Equal(NetworkState.Lobby, third.Manager.state);
    }

    [Fact]
    public void Two_logins_of_one_account_at_once_let_exactly_one_into_the_lobby()
    {
        // ToList matters: a lazy query would make four new clients each time it is enumerated.
        var clients = Enumerable.Range(0, 4).Select(_ => server.Client("frank", "right-pw")).ToList();
        foreach (var client in clients)
        {
            client.Manager.StartClient();
        }
        server.Pump(() => clients.All(c => c.Lists.Count + c.Popups.Count > 0), "every answer");

        Assert.Equal(1, clients.Count(c => c.Manager.state == NetworkState.Lobby));
        // The first popup is compared because a refused client may already show the disconnect
        // text after it.
        Assert.Equal(3, clients.Count(c => c.Popups.FirstOrDefault() == "already logged in"));
        Assert.Single(server.Manager.lobby);
    }
}
