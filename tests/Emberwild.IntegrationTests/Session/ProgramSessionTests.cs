using Emberwild.Engine.Runtime;
using Emberwild.Game.Network;
using Emberwild.Game.Persistence;
using Emberwild.IntegrationTests.Program;

namespace Emberwild.IntegrationTests.Session;

public sealed class ProgramSessionTests : IDisposable
{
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
        using var program = ProgramProcess.Start("server", "--port", "0", "--data-dir", dataDir);
        Assert.True(program.WaitForOutput("Server started", Patience), program.Output);
        using (var kate = new ShippedClient(ShippedClient.PortOf(program), "kate", "kates-password"))
        {
            kate.Register("kate", "kates-password", "kate@example.test");
            var client = kate.Client;
            client.GameLogin();

            Assert.Equal(NetworkState.Lobby, client.Manager.state);
            Assert.Empty(client.Lists[^1].characters!);
            client.AwaitAnswer(() => client.Manager.SendCharacterCreate("Kat", 0));
            var preview = Assert.Single(client.Lists[^1].characters!);
            Assert.Equal("Kat", preview.name);
            kate.EnterWorld(0);
        }
        program.SendTerminate();
        Assert.Equal(0, program.WaitForExit(Patience));
        Assert.True(File.Exists(Path.Combine(dataDir, "Database.sqlite")));
        Assert.Contains("Account mails are off", program.Output);
        Assert.DoesNotContain("fail:", program.Output);
        // Whether the server saw the client leave or stopped first, the character was saved as offline.
        using var db = new GameDatabase(new DatabaseSettings(dataDir), new SystemWallClock());
        db.Connect();
        Assert.Equal(0L, db.ExecuteScalar("SELECT online FROM characters WHERE name='Kat'"));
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
}
