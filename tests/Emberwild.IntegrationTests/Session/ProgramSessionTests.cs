using System.Text.RegularExpressions;
using Emberwild.Game.Network;
using Emberwild.IntegrationTests.Program;

namespace Emberwild.IntegrationTests.Session;

public sealed partial class ProgramSessionTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly string dataDir = Directory.CreateTempSubdirectory("emberwild-program-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [Fact]
    public void A_fresh_server_from_the_command_line_lets_a_new_account_register_and_log_in()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        using var program = ProgramProcess.Start("server", "--port", "0", "--data-dir", dataDir);
        Assert.True(program.WaitForOutput("Server started", Patience), program.Output);
        int port = int.Parse(PortPattern().Match(program.Output).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        var pump = new ScenePump();
        string version = new NetworkManagerMMO().applicationVersion;
        var client = new HeadlessClient(pump, port, "Ember-Wild-Salt!", version, "kate", "kates-password");
        try
        {
            client.ConnectAccounts();
            Assert.Equal(0, client.Register("kate", "kates-password", "kate@example.test").errorId);
            Assert.Equal((0, 0), (client.PreLogin("kate", "kates-password", version: 1).errorId, client.PreLogins[^1].Verification));
            client.Accounts.Close();
            client.GameLogin();

            Assert.Equal(NetworkState.Lobby, client.Manager.state);
            Assert.Empty(client.Lists[^1].characters!);
        }
        finally
        {
            client.Dispose();
        }
        program.SendTerminate();
        Assert.Equal(0, program.WaitForExit(Patience));
        Assert.True(File.Exists(Path.Combine(dataDir, "Database.sqlite")));
        Assert.Contains("Account mails are off", program.Output);
    }

    [Fact]
    public void Verification_without_mail_settings_stops_the_program_with_the_missing_names()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        string config = Path.Combine(dataDir, "verify.json");
        File.WriteAllText(config, """{ "Accounts": { "VerificationRegistration": true } }""");

        using var program = ProgramProcess.Start("server", "--port", "0", "--data-dir", dataDir, "--config", config);

        Assert.Equal(1, program.WaitForExit(Patience));
        Assert.Contains("Mail:SmtpServer", program.Output);
        Assert.Contains("Mail:EmailAdminLogin", program.Output);
        Assert.DoesNotContain("Server started", program.Output);
    }

    [GeneratedRegex(@"Server started on port (\d+)")]
    private static partial Regex PortPattern();
}
