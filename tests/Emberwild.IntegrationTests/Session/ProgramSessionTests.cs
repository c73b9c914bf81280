/*
 * Runs the server program as a separate process and judges it by its port, exit code, output and
 * database file. Each test starts it on a temporary data folder, and two of them bring a player
 * into the world before asking it to terminate. The third expects it to stop by itself because of
 * its configuration. On Windows the tests return at once without checking anything.
 */
using Emberwild.IntegrationTests.Program;

namespace Emberwild.IntegrationTests.Session;

public sealed class ProgramSessionTests : IDisposable
{
    /// <summary>
    /// Applies to each wait separately, so a test with two waits may take longer than this.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly string dataDir = Directory.CreateTempSubdirectory("emberwild-program-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [Fact]
    public void A_fresh_server_from_the_command_line_lets_a_new_account_register_log_in_create_a_character_and_enter_the_world()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        // Port 0 lets the system pick a free port; WaitForPort then supplies the number that the
        // client needs.
        using var program = ProgramProcess.Start("server", "--port", "0", "--data-dir", dataDir);
        int port = program.WaitForPort(Patience);
        // Disposing the player before the terminate request lets the client leave first, though
        // the server may not have noticed yet.
        ProgramPlayer.EnterWorld(port, "kate", "Kat").Dispose();
        program.SendTerminate();
        Assert.Equal(0, program.WaitForExit(Patience));
        Assert.True(File.Exists(Path.Combine(dataDir, "Database.sqlite")));
        Assert.Contains("Account mails are off", program.Output);
        // The .NET console logger starts error entries with "fail:", so this catches errors that
        // do not change the exit code.
        Assert.DoesNotContain("fail:", program.Output);
        // Whether the server saw the client leave or stopped first, the character was saved as offline.
        Assert.Equal(0L, ProgramPlayer.OnlineFlag(dataDir, "Kat"));
    }

    [Fact]
    public void Recovery_on_a_server_without_mail_answers_that_it_sends_none_and_logs_why()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        using var program = ProgramProcess.Start("server", "--port", "0", "--data-dir", dataDir);
        int port = program.WaitForPort(Patience);
        using (var player = ProgramPlayer.EnterWorld(port, "rita", "Rita"))
        {
            // The request goes over an account connection of its own while the player is still in
            // the world. It is answered with success plus MailOff, and not with a refusal.
            var client = player.Client.ConnectAccounts();
            Assert.True(client.Recover("rita@example.test"));
            Assert.True(client.Recoveries[^1].MailOff);
        }
        program.SendTerminate();
        Assert.Equal(0, program.WaitForExit(Patience));
        Assert.Contains("An account recovery was asked for, but this server sends no mail: no SMTP server is configured (Accounts:Mail:SmtpServer, EmailAdminLogin)", program.Output);
    }

    [Fact]
    public void Verification_without_mail_settings_stops_the_program_with_the_missing_names()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        string config = Path.Combine(dataDir, "verify.json");
        // Turns on verification codes but names no SMTP server or login to send them with.
        File.WriteAllText(config, """{ "Accounts": { "VerificationRegistration": true } }""");

        using var program = ProgramProcess.Start("server", "--port", "0", "--data-dir", dataDir, "--config", config);

        // No terminate request is sent: the program has to end by itself, with 1 and before it
        // reports a start.
        Assert.Equal(1, program.WaitForExit(Patience));
        Assert.Contains("Mail:SmtpServer", program.Output);
        Assert.Contains("Mail:EmailAdminLogin", program.Output);
        Assert.DoesNotContain("Server started", program.Output);
    }
}
