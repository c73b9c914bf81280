/*
 * Follows an account with verification codes switched on: registration, the mailed code, its
 * confirmation, and the game login. The constructor starts a local mail server first, because the
 * game server's settings need its port and CA file. A stored Verification other than 0 is the code
 * still to be confirmed, and 0 means confirmed. Confirming or resending a code requires that the
 * same connection has passed the pre-login for that account, which the later tests check from both
 * sides.
 */
using System.Text.RegularExpressions;
using Emberwild.Game.Network;

namespace Emberwild.IntegrationTests.Session;

public sealed partial class RegistrationFlowTests : IDisposable
{
    private readonly string mailFolder = Directory.CreateTempSubdirectory("emberwild-mail-").FullName;
    private readonly TestMailServer mail;
    private readonly SessionServer server;

    public RegistrationFlowTests()
    {
        mail = new TestMailServer(mailFolder);
        // The callback runs in the SessionServer constructor, so the mail and verification
        // settings are in place before Start.
        server = new SessionServer((_, accounts) =>
        {
            SessionServer.UseMail(accounts, mail.Port, mail.CaFile);
            accounts.settings.VerificationRegistration = true;
        }).Start();
    }

    public void Dispose()
    {
        // Stopped before the mail server, which it may still be sending to.
        server.Dispose();
        mail.Dispose();
        Directory.Delete(mailFolder, recursive: true);
    }

    [Fact]
    public void Register_mail_verify_prelogin_and_game_login_reach_the_lobby()
    {
        // The name and password given here serve the later GameLogin; the account connection gets
        // its own with each call.
        var client = server.Client("alice", "secret-pw").ConnectAccounts();

        Assert.Equal(0, client.Register("alice", "secret-pw", "alice@example.test").errorId);
        server.Pump(() => !mail.Mails.IsEmpty, "the registration mail");
        var sent = Assert.Single(mail.Mails);
        Assert.Equal("alice@example.test", Assert.Single(sent.To.Mailboxes).Address);
        Assert.Equal(TestMailServer.User, Assert.Single(sent.From.Mailboxes).Address);
        Assert.Equal("Your account", sent.Subject);
        Assert.DoesNotContain("secret-pw", sent.TextBody);
        int code = int.Parse(CodePattern().Match(sent.TextBody ?? "").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        // The range keeps the code at five digits, which the pattern in CodePattern relies on.
        Assert.InRange(code, 10000, 99998);

        var first = client.PreLogin("alice", "secret-pw");
        // Verification is 1 here, below the smallest code, so the reply says that a code is needed
        // without giving it away.
        Assert.Equal((0, 1), (first.errorId, first.Verification));
        // Picks a neighbouring wrong code that still has five digits: 54321 gives 54320, while
        // 10000 gives 10001 instead of 9999.
        Assert.False(client.Verify("alice", code == 10000 ? 10001 : code - 1));
        Assert.True(client.Verify("alice", code));
        var second = client.PreLogin("alice", "secret-pw");
        Assert.Equal((0, 0, ""), (second.errorId, second.Verification, second.EndBanTime));
        client.Accounts.Close();

        client.GameLogin();
        Assert.Equal(NetworkState.Lobby, client.Manager.state);
        var list = Assert.Single(client.Lists);
        Assert.NotNull(list.characters);
        Assert.Empty(list.characters);
        Assert.Equal("alice", Assert.Single(server.Manager.lobby.Values));
        Assert.True(client.Logs.Contains("login message was sent"));
        Assert.True(client.Logs.Contains("characters available:0"));
        server.Logs.AssertNoUnexpectedErrors();
    }

    [Fact]
    public void An_unverified_account_cannot_skip_the_code_at_the_game_login()
    {
        var client = server.Client("bob", "secret-pw").ConnectAccounts();
        Assert.Equal(0, client.Register("bob", "secret-pw", "bob@example.test").errorId);

        // Goes straight to the game login with the right password but an unconfirmed code. The
        // server has to check this itself, whatever the client left out.
        client.GameLogin();

        // Take(1) looks at the first popup only, so later ones do not fail the test.
        Assert.Equal("invalid account", Assert.Single(client.Popups.Take(1)));
        Assert.Empty(server.Manager.lobby);
    }

    [Fact]
    public void Verification_needs_a_passed_prelogin_on_the_same_connection_and_a_resend_replaces_the_code()
    {
        var owner = server.Client().ConnectAccounts();
        Assert.Equal(0, owner.Register("carol", "secret-pw", "carol@example.test").errorId);
        server.Pump(() => mail.Mails.Count == 1, "the registration mail");
        int code = MailCode(0);

        var stranger = server.Client().ConnectAccounts();
        // The code is right, but this connection has not passed a pre-login. The stored code must
        // stay as it was, since 0 would mean the account had been confirmed.
        Assert.False(stranger.Verify("carol", code));
        Assert.Equal(code, server.Queries.LoadEmailAndVerification("carol")!.Verification);

        Assert.Equal(0, owner.PreLogin("carol", "secret-pw").errorId);
        // A resend gets no reply, which the empty Verifications list confirms below, so the second
        // mail is the sign that it worked.
        owner.Accounts.UpdateVerification("carol", 0, resend: true);
        server.Pump(() => mail.Mails.Count == 2, "the re-sent code");
        server.Settle();
        int newCode = MailCode(1);
        Assert.Equal(newCode, server.Queries.LoadEmailAndVerification("carol")!.Verification);
        Assert.Empty(owner.Verifications);
        // The new code can by chance equal the old one, and the old one would then rightly be
        // accepted.
        if (newCode != code)
        {
            Assert.False(owner.Verify("carol", code));
        }
        Assert.True(owner.Verify("carol", newCode));
        Assert.Equal(0, server.Queries.LoadEmailAndVerification("carol")!.Verification);
    }

    [Fact]
    public void A_connection_that_passed_the_prelogin_as_one_account_cannot_confirm_or_resend_the_code_of_another()
    {
        var client = server.Client().ConnectAccounts();
        Assert.Equal(0, client.Register("carol", "secret-pw", "carol@example.test").errorId);
        Assert.Equal(0, client.Register("dan", "secret-pw", "dan@example.test").errorId);
        server.Pump(() => mail.Mails.Count == 2, "the registration mails");
        // Read from the database because the two mails may arrive in either order, so an index
        // would not tell whose code it is.
        int danCode = server.Queries.LoadEmailAndVerification("dan")!.Verification;
        Assert.Equal(0, client.PreLogin("carol", "secret-pw").errorId);

        // Uses the correct code of "dan", so the refusal can only come from the connection having
        // passed as "carol".
        Assert.False(client.Verify("dan", danCode));
        client.Accounts.UpdateVerification("dan", 0, resend: true);
        // A refused resend gets no answer: its log line is the sign it arrived. Settling alone
        // would guess how long the request takes to cross a busy machine.
        server.Pump(() => RefusalsFor("dan") == 2, "the refusal of the resend");
        server.Settle();

        Assert.Equal(danCode, server.Queries.LoadEmailAndVerification("dan")!.Verification);
        // One refusal is for the confirmation and one for the resend; the count must still be 2
        // after settling.
        Assert.Equal(2, RefusalsFor("dan"));
        // The refused requests must not have confirmed the account that the connection did pass
        // as.
        Assert.NotEqual(0, server.Queries.LoadEmailAndVerification("carol")!.Verification);
    }

    /// <summary>
    /// Matches the start and end of the log line, because the part between them varies with the
    /// connection.
    /// </summary>
    private int RefusalsFor(string account) => server.Logs.Lines.Count(l =>
        l.Message.StartsWith($"Verification for {account} from ", StringComparison.Ordinal) && l.Message.EndsWith(" refused: it has not passed the pre-login check", StringComparison.Ordinal));

    /// <summary>
    /// The index is the order of arrival. A mail without a code leaves the group empty, and
    /// int.Parse then fails the test.
    /// </summary>
    private int MailCode(int index) =>
        int.Parse(CodePattern().Match(mail.Mails.ElementAt(index).TextBody ?? "").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);

    [GeneratedRegex(@"Code: (\d{5})")]
    private static partial Regex CodePattern();
}
