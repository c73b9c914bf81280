/*
 * Runs the real program's command-line verbs as child processes and checks their exit codes and
 * printed text. A temporary data folder is what separate runs have in common: one process, or the
 * test itself, writes the database there and a later process reads it. Short verbs go through Run
 * or a direct start that waits for the exit. The server and host tests instead wait for a start
 * line, send a terminate signal and then check that the exit code is 0.
 */
using Emberwild.Engine.Runtime;
using Emberwild.Game.Persistence;

namespace Emberwild.IntegrationTests.Program;

/// <summary>
/// xUnit builds a new instance for each test case, so the folder is created and deleted once per
/// case and no case sees another's accounts.
/// </summary>
public sealed class ProgramVerbTests : IDisposable
{
    /// <summary>
    /// An upper bound, not a delay: a wait returns as soon as its condition holds, and WaitForExit
    /// kills the process tree and throws when the minute runs out.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly string dataDir = Directory.CreateTempSubdirectory("emberwild-program-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [Theory]
    [InlineData("server")]
    [InlineData("host")]
    [InlineData("client")]
    public void Every_verb_has_help(string verb)
    {
        using var p = ProgramProcess.Start(verb, "--help");
        Assert.Equal(0, p.WaitForExit(Patience));
        Assert.Contains("--data-dir", p.Output);
        Assert.Contains("--port", p.Output);
        Assert.Contains("--log-level", p.Output);
    }

    [Theory]
    [InlineData("Nobody", "100", "No character is named \"Nobody\"")]
    [InlineData("Nobody", "0", "--coins must be more than 0")]
    [InlineData("Nobody", "-5", "--coins must be more than 0")]
    public void Orders_add_refuses_what_it_cannot_queue_with_a_clear_error(string character, string coins, string error)
    {
        // The folder holds no characters, so 100 coins pass the amount check and fail on the name.
        // With 0 and -5 the amount must be reported although the name is unknown too.
        using var p = ProgramProcess.Start("orders", "add", "--character", character, "--coins", coins, "--data-dir", dataDir);
        Assert.Equal(1, p.WaitForExit(Patience));
        Assert.Contains(error, p.Output);
    }

    [Fact]
    public void The_operator_sets_roles_bans_and_lists_accounts_and_characters_in_the_database()
    {
        // The block disposes the database before the first verb opens the same folder from another
        // process.
        using (var database = new GameDatabase(new DatabaseSettings(dataDir), new SystemWallClock()))
        {
            database.Connect();
            database.Registration("ann", "hash", null, 0, null);
            database.Registration("ben", "hash", null, 0, null);
            // The values are positional, so a change to the table's columns breaks this line. The
            // 7 is what the character list prints as "level 7".
            database.ExecuteNonQuery("INSERT INTO characters VALUES ('Anna', 'ann', 'Warrior', 0, 0, 7, 1, 1, 0, 0, 0, 0, 0, 0, 0, 0, '2026-01-01 00:00:00', 0)");
        }

        Assert.Equal((0, "Made moderator: ann"), Run("accounts", "set-role", "ann", "moderator"));
        Assert.Equal((1, "\"boss\" is no role: moderator, admin or player"), Run("accounts", "set-role", "ann", "boss"));
        Assert.Equal((1, "No account is named \"cid\""), Run("accounts", "ban", "cid"));
        Assert.Equal((0, "Banned ben"), Run("accounts", "ban", "ben", "--hours", "2", "--reason", "rude"));
        // Fields are separated by tabs, and "banned" is a third field that is gone again after the
        // unban.
        Assert.Equal((0, "ann\tmoderator\nben\tplayer\tbanned"), Run("accounts", "list"));
        Assert.Equal((0, "Lifted the ban of ben"), Run("accounts", "unban", "ben"));
        Assert.Equal((0, "ann\tmoderator\nben\tplayer"), Run("accounts", "list"));
        Assert.Equal((0, "Anna\tann\tlevel 7"), Run("characters", "list", "--account", "ann"));
        // An account without characters is a success with empty output, not an error.
        Assert.Equal((0, ""), Run("characters", "list", "--account", "ben"));
    }

    [Fact]
    public void The_operator_lists_bans_and_unbans_beside_a_running_server_and_the_ban_refuses_the_next_login_at_once()
    {
        // SendTerminate runs the Unix kill command, so on Windows the test returns without
        // checking anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        using var program = ProgramProcess.Start("server", "--port", "0", "--data-dir", dataDir);
        int port = program.WaitForPort(Patience);
        using var ann = ProgramPlayer.EnterWorld(port, "ann", "Ann");
        // Ben enters once so that his account and character exist, then leaves, so the ban is set
        // on a player who has disconnected.
        ProgramPlayer.EnterWorld(port, "ben", "Ben").Dispose();
        // Opened before the ban, so the refusal below shows that the running server notices a ban
        // made by another process without a restart.
        var accounts = ann.Client.ConnectAccounts();

        Assert.Equal((0, "ann\tplayer\nben\tplayer"), Run("accounts", "list"));
        Assert.Equal((0, "Ann\tann\tlevel 1\tonline"), Run("characters", "list", "--account", "ann"));
        Assert.Equal((0, "Banned ben"), Run("accounts", "ban", "ben", "--hours", "2", "--reason", "rude"));
        var refused = accounts.PreLogin("ben", "ben-password", version: 1);
        Assert.Equal(4, refused.errorId);
        Assert.NotEqual("", refused.EndBanTime);
        Assert.Equal((0, "ann\tplayer\nben\tplayer\tbanned"), Run("accounts", "list"));

        Assert.Equal((0, "Lifted the ban of ben"), Run("accounts", "unban", "ben"));
        Assert.Equal(0, accounts.PreLogin("ben", "ben-password", version: 1).errorId);
        // Ben left a moment ago: whether his offline save is written yet is the server's affair.
        var (code, characters) = Run("characters", "list");
        Assert.Equal(0, code);
        Assert.Matches("^Ann\tann\tlevel 1\tonline\nBen\tben\tlevel 1(\tonline)?$", characters);
        program.SendTerminate();
        Assert.Equal(0, program.WaitForExit(Patience));
        // The .NET console logger starts Error entries with "fail:", so the verbs run beside the
        // server must not have caused one.
        Assert.DoesNotContain("fail:", program.Output);
    }

    // A verb on the test's data folder: its exit code and its output, trimmed, with Unix line ends.
    private (int, string) Run(params string[] arguments)
    {
        // Output merges standard output and standard error, so an exact comparison also proves
        // that nothing else was printed.
        using var p = ProgramProcess.Start([.. arguments, "--data-dir", dataDir]);
        int code = p.WaitForExit(Patience);
        return (code, p.Output.Trim().ReplaceLineEndings("\n"));
    }

    [Fact]
    public void Server_runs_until_terminated_and_then_stops_cleanly()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        using var p = ProgramProcess.Start("server", "--port", "0", "--data-dir", dataDir);
        Assert.True(p.WaitForOutput("Server started", Patience), p.Output);
        p.SendTerminate();
        Assert.Equal(0, p.WaitForExit(Patience));
        Assert.Contains("Server stopped", p.Output);
    }

    [Fact]
    public void Host_without_a_display_runs_the_dedicated_server()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        // ProgramProcess removes DISPLAY and WAYLAND_DISPLAY from the child's environment, so no
        // display is found even when the tests run on a desktop.
        using var p = ProgramProcess.Start("host", "--port", "0", "--data-dir", dataDir);
        Assert.True(p.WaitForOutput("Server started", Patience), p.Output);
        // Checked without a wait: the notice must have arrived by the time the start line has.
        Assert.Contains("No display found", p.Output);
        p.SendTerminate();
        Assert.Equal(0, p.WaitForExit(Patience));
    }
}
