/*
 * Exercises deletion, creation and selection of characters by a client waiting in the lobby. The
 * constructor registers an account and prepares its client but does not log in, because tests
 * insert their characters straight into the database first and the list sent at login must include
 * them. After GameLogin, AwaitAnswer sends a request and pumps until a new list or popup arrives,
 * so the last entry of either is the answer to that request.
 */
using Emberwild.Game.Hooks;
using Emberwild.Game.Network;

namespace Emberwild.IntegrationTests.Session;

public sealed class LobbyTests : IDisposable
{
    private readonly SessionServer server = new SessionServer().Start();
    private readonly HeadlessClient player;

    public LobbyTests()
    {
        var registrar = server.Client().ConnectAccounts();
        Assert.Equal(0, registrar.Register("jane", "right-pw", "jane@example.test").errorId);
        registrar.Accounts.Close();
        player = server.Client("jane", "right-pw");
    }

    public void Dispose() => server.Dispose();

    [Fact]
    public void Deleting_by_index_removes_that_character_from_the_list_and_keeps_its_name_taken()
    {
        InsertCharacter("Archer", "jane");
        InsertCharacter("Bard", "jane");
        InsertCharacter("Cleric", "jane");
        player.GameLogin();
        Assert.Equal(["Archer", "Bard", "Cleric"], player.Lists[^1].characters!.Select(c => c.name));

        // The index counts from zero in the list the client was sent, so 1 means Bard.
        player.AwaitAnswer(() => player.Manager.SendCharacterDelete(1));

        Assert.Equal(["Archer", "Cleric"], player.Lists[^1].characters!.Select(c => c.name));
        // The lower-case query still finds the deleted Bard, so the name stays taken whatever its
        // letter case.
        Assert.True(server.Queries.CharacterExists("bard"));
        Assert.True(server.Logs.Contains("delete character: Bard"));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void Deleting_outside_the_list_is_refused_and_the_connection_stays(int index)
    {
        // With one character only index 0 is valid; -1 and 1 lie just outside on either side.
        InsertCharacter("Archer", "jane");
        player.GameLogin();

        player.AwaitAnswer(() => player.Manager.SendCharacterDelete(index));

        Assert.Equal("invalid character index", player.Popups[^1]);
        Assert.Equal(NetworkState.Lobby, player.Manager.state);
        Assert.Single(server.Manager.lobby);
        Assert.True(server.Logs.Contains("invalid character index: jane " + index));
    }

    [Theory]
    [InlineData("archer", "name already exists")]
    [InlineData("Deleted", "name already exists")]
    [InlineData("bad name", "character name not allowed")]
    [InlineData("abcdefghijklmnopq", "character name not allowed")]
    public void Creation_refuses_taken_and_disallowed_names_and_the_connection_stays(string name, string text)
    {
        InsertCharacter("Archer", "jane");
        // The deleted character belongs to another account, which shows that names are reserved
        // across accounts and after deletion.
        InsertCharacter("Deleted", "someone", deleted: true);
        player.GameLogin();

        player.AwaitAnswer(() => player.Manager.SendCharacterCreate(name, 0));

        Assert.Equal(text, player.Popups[^1]);
        Assert.Equal(NetworkState.Lobby, player.Manager.state);
    }

    [Fact]
    public void Creation_beyond_the_character_limit_is_refused()
    {
        foreach (string name in new[] { "A1", "A2", "A3", "A4" })
        {
            InsertCharacter(name, "jane");
        }
        // The account logs in with four characters, so the creation below would be its fifth.
        player.GameLogin();

        player.AwaitAnswer(() => player.Manager.SendCharacterCreate("Fifth", 0));

        Assert.Equal("character limit reached", player.Popups[^1]);
    }

    [Fact]
    public void Lobby_requests_after_a_refused_login_are_refused_in_their_order()
    {
        var intruder = server.Client("jane", "wrong-pw");
        // Sent with the login message, in the same frame: they reach the server whatever its answer to the login.
        using var sendAtOnce = SceneHooks.Of(intruder.Manager.Scene).Session.OnClientConnect.Add("Test", (sender, _) =>
        {
            if (sender == intruder.Manager)
            {
                intruder.Manager.SendCharacterDelete(0);
                intruder.Manager.SendCharacterCreate("Zed", 0);
            }
        });
        intruder.Manager.StartClient();
        server.Pump(() => server.Logs.Contains("CharacterDelete: not in lobby: connection"), "the refusal");
        // The log line proves only that the deletion was refused; the creation was sent after it,
        // so the server runs on before the test checks that Zed is absent.
        server.Settle();

        Assert.Equal("invalid account", intruder.Popups[0]);
        Assert.Empty(server.Manager.lobby);
        Assert.False(server.Queries.CharacterExists("Zed"));
    }

    [Fact]
    public void An_add_player_request_with_a_payload_other_than_4_bytes_gets_no_reply()
    {
        InsertCharacter("Archer", "jane");
        player.GameLogin();

        // The payloads cover a missing one, an empty one and one byte either side of the accepted
        // length of 4.
        foreach (var payload in new byte[]?[] { null, [], [0, 0, 0], [0, 0, 0, 0, 0] })
        {
            player.Manager.Client!.AddPlayer(payload);
        }
        // Silence cannot be waited for, so a selection that is sure to be refused follows the four
        // requests. Its popup being the only one shows that they got no reply.
        player.AwaitAnswer(() => player.Manager.SendCharacterSelect(7));

        Assert.Equal(["invalid character index"], player.Popups);
    }

    /// <summary>
    /// The values are given by position without column names, so they must match the column order
    /// of the characters table. Inserting directly skips the lobby's own checks and allows a
    /// character to start out deleted.
    /// </summary>
    private void InsertCharacter(string name, string account, bool deleted = false) =>
        server.Queries.ExecuteNonQuery(
            "INSERT INTO characters VALUES (@name, @account, 'Warrior', 0, 0, 1, 10, 10, 0, 0, 0, 0, 0, 0, 0, 0, '2026-01-01 00:00:00', @deleted)",
            ("@name", name),
            ("@account", account),
            ("@deleted", deleted ? 1 : 0));
}
