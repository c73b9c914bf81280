/*
 * Checks account recovery by mail, from the request to the login with the temporary password,
 * against a local SMTP test server. The constructor registers "gina" and waits for the welcome
 * mail, so that mail has index 0 and a recovery mail index 1. Expiry is tested by advancing the
 * server's wall clock.
 */
using System.Text.RegularExpressions;

namespace Emberwild.IntegrationTests.Session;

public sealed partial class RecoveryTests : IDisposable
{
    private readonly string mailFolder = Directory.CreateTempSubdirectory("emberwild-mail-").FullName;
    private readonly TestMailServer mail;
    private readonly SessionServer server;
    private readonly HeadlessClient client;

    public RecoveryTests()
    {
        mail = new TestMailServer(mailFolder);
        server = new SessionServer((_, accounts) => SessionServer.UseMail(accounts, mail.Port, mail.CaFile)).Start();
        client = server.Client().ConnectAccounts();
        Assert.Equal(0, client.Register("gina", "old-password", "gina@example.test").errorId);
        // Without this wait the welcome mail could arrive during a test and be taken for the
        // recovery mail.
        server.Pump(() => mail.Mails.Count == 1, "the welcome mail");
    }

    public void Dispose()
    {
        // The game server stops first, so it is not left sending to a closed mail server; the
        // folder goes once both have ended.
        server.Dispose();
        mail.Dispose();
        Directory.Delete(mailFolder, recursive: true);
    }

    [Fact]
    public void An_unknown_address_finds_nothing_and_sends_no_mail()
    {
        Assert.False(client.Recover("nobody@example.test"));
        server.Settle();
        // Settling only covers pending requests, so this leaves time for a mail that should not
        // come.
        server.PumpFor(0.3);

        Assert.Single(mail.Mails);
    }

    [Fact]
    public void Recovery_mails_a_temporary_password_that_works_once_and_then_is_the_password()
    {
        Assert.True(client.Recover("gina@example.test"));
        Assert.False(client.Recoveries[^1].MailOff);
        server.Pump(() => mail.Mails.Count == 2, "the recovery mail");
        var recovery = mail.Mails.ElementAt(1);
        string body = recovery.TextBody ?? "";
        Assert.Contains("gina", body);
        Assert.DoesNotContain("old-password", body);
        Assert.DoesNotContain("Code:", body);
        string temporary = TemporaryPattern().Match(body).Groups[1].Value;
        Assert.Equal(20, temporary.Length);
        // The stored recovery row must not contain the temporary password in readable form.
        Assert.DoesNotContain(temporary, string.Join(",", server.Queries.ExecuteReader("SELECT password FROM account_recovery")[0]));

        // Until the temporary password is used, the old one still works and does not cancel the
        // recovery. The first login with the temporary one makes it the password: the old one then
        // gets 6, and the recovery row is gone.
        Assert.Equal(0, client.PreLogin("gina", "old-password").errorId);
        Assert.Equal(0, client.PreLogin("gina", temporary).errorId);
        Assert.Equal(6, client.PreLogin("gina", "old-password").errorId);
        Assert.Equal(0, client.PreLogin("gina", temporary).errorId);
        Assert.Empty(server.Queries.ExecuteReader("SELECT * FROM account_recovery"));

        var player = server.Client("gina", temporary);
        player.GameLogin();
        Assert.Equal("gina", Assert.Single(server.Manager.lobby.Values));
    }

    [Fact]
    public void A_temporary_password_expires_after_30_minutes_and_the_old_one_stays()
    {
        Assert.True(client.Recover("gina@example.test"));
        server.Pump(() => mail.Mails.Count == 2, "the recovery mail");
        string temporary = TemporaryPattern().Match(mail.Mails.ElementAt(1).TextBody ?? "").Groups[1].Value;

        // Exactly 30 minutes is already too late, so the limit itself counts as expired.
        server.Wall.Advance(TimeSpan.FromMinutes(30));

        Assert.Equal(6, client.PreLogin("gina", temporary).errorId);
        Assert.Equal(0, client.PreLogin("gina", "old-password").errorId);
        Assert.Empty(server.Queries.ExecuteReader("SELECT * FROM account_recovery"));
    }

    /// <summary>
    /// The label must match the mail text set in SessionServer.UseMail; the group takes everything
    /// up to the next whitespace.
    /// </summary>
    [GeneratedRegex("Temporary password: (\\S+)")]
    private static partial Regex TemporaryPattern();
}
