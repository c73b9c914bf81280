/*
 * Covers registration when its mail cannot be delivered, and a server start with incomplete mail
 * settings. Each test adjusts the settings in the callback given to SessionServer. Registration
 * answers without depending on the mail's outcome, so the tests pump until the server logs an
 * error before they look at the results.
 */
namespace Emberwild.IntegrationTests.Session;

public sealed class MailFailureTests
{
    [Fact]
    public void With_the_mail_server_down_the_account_is_still_created_and_one_line_is_logged()
    {
        using var server = new SessionServer((_, accounts) =>
        {
            // The port comes from FreePort and no mail server is started on it, so sending fails.
            SessionServer.UseMail(accounts, TestMailServer.FreePort(), "");
            accounts.settings.Mail.SetPassword(null);
            accounts.settings.VerificationRegistration = true;
        }).Start();
        var client = server.Client().ConnectAccounts();

        Assert.Equal(0, client.Register("hank", "secret-pw", "hank@example.test").errorId);
        server.Pump(() => server.Logs.Errors.Any(), "the mail failure");
        // Pumping on after the first error gives a second one time to appear; otherwise the
        // single-line check could pass too early.
        server.PumpFor(0.3);

        Assert.True(server.Queries.CheckAccountAvailable("hank"));
        // A code other than zero is stored although its mail never went out.
        Assert.NotEqual(0, server.Queries.LoadEmailAndVerification("hank")!.Verification);
        var line = Assert.Single(server.Logs.Errors);
        Assert.StartsWith("SendEmail failed: ", line.Message);
        Assert.DoesNotContain(TestMailServer.Password, string.Join("\n", server.Logs.Lines.Select(l => l.Message)));
    }

    [Fact]
    public void A_mail_server_with_a_certificate_nobody_trusts_gets_no_mail()
    {
        string folder = Directory.CreateTempSubdirectory("emberwild-mail-").FullName;
        using var mail = new TestMailServer(folder);
        using var server = new SessionServer((_, accounts) =>
        {
            SessionServer.UseMail(accounts, mail.Port, "");
            accounts.settings.Mail.TrustedCaCertificateFile = "";
        }).Start();
        var client = server.Client().ConnectAccounts();

        Assert.Equal(0, client.Register("ivan", "secret-pw", "ivan@example.test").errorId);
        // The successful reply can arrive before the mail attempt ends, so an empty mailbox means
        // something only after the error is logged.
        server.Pump(() => server.Logs.Errors.Any(), "the refused certificate");

        Assert.Empty(mail.Mails);
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Verification_without_mail_settings_refuses_to_start_and_names_what_is_missing()
    {
        using var server = new SessionServer((_, accounts) =>
        {
            accounts.settings.VerificationRegistration = true;
            accounts.settings.SendEmail = true;
        });

        var error = Assert.Throws<InvalidOperationException>(() => server.Start());

        Assert.Contains("Mail:SmtpServer", error.Message);
        Assert.Contains("Mail:EmailAdminLogin", error.Message);
        // The failed start must also leave the server not listening, besides throwing.
        Assert.False(server.Manager.Server!.Active);
    }
}
