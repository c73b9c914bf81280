namespace Emberwild.IntegrationTests.Program;

public sealed class ProgramVerbTests : IDisposable
{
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
        using var p = ProgramProcess.Start("orders", "add", "--character", character, "--coins", coins, "--data-dir", dataDir);
        Assert.Equal(1, p.WaitForExit(Patience));
        Assert.Contains(error, p.Output);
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
        using var p = ProgramProcess.Start("host", "--port", "0", "--data-dir", dataDir);
        Assert.True(p.WaitForOutput("Server started", Patience), p.Output);
        Assert.Contains("No display found", p.Output);
        p.SendTerminate();
        Assert.Equal(0, p.WaitForExit(Patience));
    }
}
