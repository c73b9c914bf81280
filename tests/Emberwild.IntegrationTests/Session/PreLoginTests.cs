/*
 * Drives registration and pre-login through a real server and a headless client, and checks the
 * numeric replies together with what the database holds afterwards. The constructor starts a
 * server with its own temporary database and registers "dave", so a test begins with exactly one
 * stored account. Limits come from the settings in SessionServer: names of at least 3 characters,
 * passwords of at least 6, a ban at the third failed login and a ban time of 2. Tests that change
 * a setting do so before their first login. Time passes for bans by advancing the server's wall
 * clock, not by waiting.
 */
using Emberwild.Game.Network.Messages;
using Emberwild.Game.Persistence;

namespace Emberwild.IntegrationTests.Session;

public sealed class PreLoginTests : IDisposable
{
    /// <summary>
    /// Started without a folder, so it gets a new temporary one. xUnit builds a new instance of the
    /// class for every test case, which keeps accounts, bans and failure counts from leaking
    /// between cases.
    /// </summary>
    private readonly SessionServer server = new SessionServer().Start();
    private readonly HeadlessClient client;

    public PreLoginTests()
    {
        // The server keeps the clients it hands out and disposes them itself, so Dispose needs no
        // separate step for this one.
        client = server.Client().ConnectAccounts();
        Assert.Equal(0, client.Register("dave", "right-pw", "dave@example.test").errorId);
    }

    public void Dispose() => server.Dispose();

    [Fact]
    public void A_huge_account_name_is_refused_and_not_stored()
    {
        // The test needs a reply, so the 250,000 characters must be refused as a name and not
        // merely end the connection.
        var reply = client.Register(new string('a', 250_000), "long-enough", "a@example.test");

        Assert.Equal(RegistrationReplyMsgtoClient.AccountNameNotAllowed, reply.errorId);
        // The one row left is "dave" from the constructor; a second row would mean the refused
        // name was stored.
        Assert.Single(server.Queries.ExecuteReader("SELECT name FROM accounts"));
    }

    /// <summary>
    /// Names fail on surrounding blanks or on matching "dave" in any letter case. Addresses must be
    /// one bare mailbox: a list, a display name, a line break or plain words are refused.
    /// </summary>
    [Theory]
    [InlineData(" eve", "eve@example.test", RegistrationReplyMsgtoClient.AccountNameNotAllowed)]
    [InlineData("eve ", "eve@example.test", RegistrationReplyMsgtoClient.AccountNameNotAllowed)]
    [InlineData("DAVE", "big-dave@example.test", 3)] // another account's name in other letter case
    [InlineData("Dave", "big-dave@example.test", 3)]
    [InlineData("eve", "eve@example.test, bob@example.test", RegistrationReplyMsgtoClient.EmailNotValid)]
    [InlineData("eve", "Eve <eve@example.test>", RegistrationReplyMsgtoClient.EmailNotValid)]
    [InlineData("eve", "eve@exam\nple.test", RegistrationReplyMsgtoClient.EmailNotValid)]
    [InlineData("eve", "not an address", RegistrationReplyMsgtoClient.EmailNotValid)]
    public void A_registration_with_a_name_or_address_that_cannot_be_stored_is_refused_and_stores_nothing(string account, string email, int expected)
    {
        Assert.Equal(expected, client.Register(account, "long-enough", email).errorId);

        Assert.Single(server.Queries.ExecuteReader("SELECT name FROM accounts"));
    }

    [Fact]
    public void Accounts_that_differ_only_in_case_from_before_the_check_keep_logging_in()
    {
        // A database written before names were compared in any case may hold both.
        server.Queries.Registration("Dave", server.Manager.HashPassword("Dave", "other-pw"), "big-dave@example.test", 0, "127.0.0.1");

        // Registration on Queries writes the second row directly, past the reply checks that would
        // refuse "Dave" with 3. Each login must then find the row of its exact spelling, because
        // the two rows hold different passwords.
        Assert.Equal(0, client.PreLogin("dave", "right-pw").errorId);
        Assert.Equal(0, client.PreLogin("Dave", "other-pw").errorId);
    }

    /// <summary>
    /// The rows fix which check wins. The first has both a wrong version and a wrong password and
    /// gets 2, so the version is checked before the password. After it come the unknown name (3),
    /// the wrong password (6) and success (0).
    /// </summary>
    [Theory]
    [InlineData("dave", "wrong-pw", SessionServer.ProtocolVersion + 1, 2)]
    [InlineData("nobody", "right-pw", SessionServer.ProtocolVersion, 3)]
    [InlineData("Dave", "right-pw", SessionServer.ProtocolVersion, 3)] // the login compares the exact name
    [InlineData("dave", "wrong-pw", SessionServer.ProtocolVersion, 6)]
    [InlineData("dave", "right-pw", SessionServer.ProtocolVersion, 0)]
    public void Replies_follow_the_order_of_the_checks(string account, string password, int version, int expected)
    {
        var reply = client.PreLogin(account, password, version);

        // The whole reply is compared, so that none of these cases carries a ban end or asks for a
        // verification code.
        Assert.Equal((expected, "", 0), (reply.errorId, reply.EndBanTime, reply.Verification));
    }

    [Fact]
    public void Wrong_passwords_ban_the_account_until_the_end_date_and_a_wrong_one_after_it_bans_again()
    {
        // With the limit at 3, the first two failures are answered with 6 and only counted; the
        // third gets 5 and sets the ban.
        Assert.Equal(6, client.PreLogin("dave", "bad").errorId);
        Assert.Equal(6, client.PreLogin("dave", "bad").errorId);
        Assert.Equal(2, server.Queries.LoadBanInfo("dave")!.FailedLogin);

        var banned = client.PreLogin("dave", "bad");
        Assert.Equal(5, banned.errorId);
        // The setting banTime = 2 counts as hours. The reply carries the end as text to the second
        // in server-local time, so the expected value is formatted the same way.
        var end = server.Queries.LocalNow.AddHours(2);
        Assert.Equal(end.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture), banned.EndBanTime);
        Assert.Equal(1, server.Queries.LoadEmailAndVerification("dave")!.Banned);
        Assert.Equal(3, server.Queries.LoadBanInfo("dave")!.FailedLogin);
        Assert.Equal(["failed login", "system"], server.Queries.ExecuteReader("SELECT Reason, BannedBy FROM BannedAccounts WHERE account='dave'")[0]);

        // During the ban even the right password gets 4. The end is the one announced before, so
        // trying again does not move it.
        var stillBanned = client.PreLogin("dave", "right-pw");
        Assert.Equal((4, banned.EndBanTime), (stillBanned.errorId, stillBanned.EndBanTime));

        // One second past the end, the ban no longer holds, but the failure count has survived it.
        // A single wrong password is therefore enough for a new ban (5), with no fresh round of
        // three.
        server.Wall.Advance(TimeSpan.FromHours(2) + TimeSpan.FromSeconds(1));
        Assert.Equal(5, client.PreLogin("dave", "bad").errorId);

        // The new ban runs another two hours from the last failure, so the clock has to move
        // again. Only then does the right password succeed and clear both the ban flag and the
        // count.
        server.Wall.Advance(TimeSpan.FromHours(2) + TimeSpan.FromSeconds(1));
        Assert.Equal(0, client.PreLogin("dave", "right-pw").errorId);
        Assert.Equal(0, server.Queries.LoadEmailAndVerification("dave")!.Banned);
        Assert.Equal(0, server.Queries.LoadBanInfo("dave")!.FailedLogin);
    }

    /// <summary>
    /// The reply arrays show the boundary: limit 1 bans on the first failure, limit 4 answers 6, 6,
    /// 6 and then 5, and limit 0 still answers 6 on the fifth.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 6, 6, 6, 6, 6 })]
    [InlineData(1, new[] { 5 })]
    [InlineData(4, new[] { 6, 6, 6, 5 })]
    public void The_failed_login_limit_bans_at_exactly_its_count_and_a_limit_of_0_never_bans(int limit, int[] replies)
    {
        server.Manager.settings.FailedLoginAmount = limit;

        // Select is lazy, and ToArray makes it send one login per expected reply, in order. The
        // expected numbers themselves are ignored by the lambda; only their count matters.
        Assert.Equal(replies, replies.Select(_ => client.PreLogin("dave", "bad").errorId).ToArray());

        Assert.Equal(limit == 0 ? 0 : 1, server.Queries.LoadEmailAndVerification("dave")!.Banned);
    }

    [Fact]
    public void A_ban_without_a_readable_end_holds()
    {
        // Sets the ban without going through failed logins, so there is no end to report. The ban
        // must then hold for the right password instead of counting as expired.
        server.Queries.EnableBan("dave");

        // Tuple elements are evaluated from left to right, so the login has finished before
        // PreLogins[^1] reads the end from its reply.
        Assert.Equal((4, ""), (client.PreLogin("dave", "right-pw").errorId, client.PreLogins[^1].EndBanTime));
    }

    [Fact]
    public void A_correct_password_of_an_account_in_the_lobby_gets_7_and_resets_the_count()
    {
        // A second client holds the account in the lobby while the first one keeps asking for
        // pre-logins.
        var player = server.Client("dave", "right-pw");
        player.GameLogin();
        Assert.Equal("dave", Assert.Single(server.Manager.lobby.Values));
        // Raises the failure count to 1, so that the zero checked at the end proves a reset.
        Assert.Equal(6, client.PreLogin("dave", "bad").errorId);

        // The wrong password just got 6 while this one gets 7, so being logged in is reported only
        // to someone who knows the password.
        Assert.Equal(7, client.PreLogin("dave", "right-pw").errorId);
        Assert.Equal(0, server.Queries.LoadBanInfo("dave")!.FailedLogin);
    }

    /// <summary>
    /// A ban needs both the switch and a state of 1. Either one missing lets the right password
    /// through with 0.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 1)]
    [InlineData(true, 0, 0)]
    [InlineData(false, 1, 0)]
    public void Address_range_bans_apply_only_when_switched_on_and_in_force(bool enabled, int state, int expected)
    {
        server.Manager.settings.EnableIpBanSystem = enabled;
        Assert.True(IPv4Number.TryParse("127.0.0.0", out uint start));
        Assert.True(IPv4Number.TryParse("127.0.0.1", out uint end));
        server.Queries.ExecuteNonQuery("INSERT INTO BannedIP (ipStart, ipEnd, description, state) VALUES (@s, @e, 'test', @state)", ("@s", (long)start), ("@e", (long)end), ("@state", state));

        Assert.Equal(expected, client.PreLogin("dave", "right-pw").errorId);
    }

    [Fact]
    public void Requests_of_one_connection_are_answered_once_each_in_their_order()
    {
        // The five requests go out without waiting for replies. The server has two request
        // workers, so later requests could overtake earlier ones if the order were not kept.
        client.Accounts.TryLogin("dave", "bad", SessionServer.ProtocolVersion);
        client.Accounts.Register("x", "short", "x@example.test");
        client.Accounts.TryLogin("nobody", "pw", SessionServer.ProtocolVersion);
        client.Accounts.TryLogin("dave", "right-pw", SessionServer.ProtocolVersion);
        client.Accounts.Register("eve", "long-enough", "dave@example.test");
        // Registrations already holds the reply for "dave" from the constructor, hence 3 for two
        // new ones, and the Skip(1) below.
        server.Pump(() => client.PreLogins.Count == 3 && client.Registrations.Count == 3, "five replies");
        // Gives a duplicate reply time to arrive, which would lengthen one of the lists compared
        // next.
        server.Settle();

        Assert.Equal([6, 3, 0], client.PreLogins.Select(r => r.errorId));
        // "x" breaks the name and the password minimum alike and gets 1 with 3, so the name is
        // checked first. "eve" fails on the address that "dave" already uses.
        Assert.Equal([(1, 3), (4, 0)], client.Registrations.Skip(1).Select(r => (r.errorId, r.amount)));
    }

    /// <summary>
    /// For a length error, amount carries the limit: 3 for a short name, 6 for a short password, 16
    /// for a long name. Error 5 also covers blanks in a name and still sends 16.
    /// "abcdefghijklmnopq" has 17 characters.
    /// </summary>
    [Theory]
    [InlineData("ab", "long-enough", "a@example.test", 1, 3)]
    [InlineData("abc", "short", "a@example.test", 2, 6)]
    [InlineData("dave", "long-enough", "a@example.test", 3, 0)]
    [InlineData("erin", "long-enough", "dave@example.test", 4, 0)]
    [InlineData("erin", "long-enough", "erin@example.test", 0, 0)]
    [InlineData("Dave", "long-enough", "a@example.test", 3, 0)] // differs from "dave" only in letter case
    [InlineData("DAVE", "long-enough", "a@example.test", 3, 0)]
    [InlineData("abcdefghijklmnopq", "long-enough", "a@example.test", 5, 16)] // one past the maximum
    [InlineData(" erin", "long-enough", "a@example.test", 5, 16)]
    [InlineData("erin ", "long-enough", "a@example.test", 5, 16)]
    [InlineData("er in", "long-enough", "a@example.test", 5, 16)]
    [InlineData("erin", "long-enough", "", 6, 0)]
    [InlineData("erin", "long-enough", "erin", 6, 0)]
    [InlineData("erin", "long-enough", " erin@example.test", 6, 0)]
    [InlineData("erin", "long-enough", "Erin <erin@example.test>", 6, 0)]
    [InlineData("erin", "long-enough", "erin@example.test, eve@example.test", 6, 0)]
    [InlineData("erin", "long-enough", "erin@example.test\r\nBcc: eve@example.test", 6, 0)]
    [InlineData("erin", "long-enough", "er\u0007in@example.test", 6, 0)]
    public void Registration_replies(string account, string password, string email, int errorId, int amount)
    {
        email = System.Text.RegularExpressions.Regex.Unescape(email);
        var reply = client.Register(account, password, email);

        Assert.Equal((errorId, amount), (reply.errorId, reply.amount));
        // CheckAccountAvailable returns true when the exact name is stored. After error 3 that
        // holds for "dave" but not for "Dave" or "DAVE", which were refused without having a row
        // of their own.
        Assert.Equal(errorId == 0 || (errorId == 3 && account == "dave"), server.Queries.CheckAccountAvailable(account));
        Assert.Equal(errorId == 0 ? 2 : 1, server.Queries.ExecuteReader("SELECT name FROM accounts").Count);
        if (errorId == 0)
        {
            Assert.Equal(["127.0.0.1"], server.Queries.ExecuteReader("SELECT CreateFromIP FROM accounts WHERE name=@name", ("@name", account))[0]);
        }
    }
}
