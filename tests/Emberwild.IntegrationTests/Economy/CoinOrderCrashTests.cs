/*
 * Checks that a coin order credited just before the server process is killed is neither lost nor
 * credited twice. Server, operator's verb and restarted server are separate processes that share
 * one data folder; the credit is recognised by its line in the server's output. After the restart
 * the player logs in again, and the coins and the new output are checked.
 */
using Emberwild.IntegrationTests.Program;

namespace Emberwild.IntegrationTests.Economy;

public sealed class CoinOrderCrashTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly string dataDir = Directory.CreateTempSubdirectory("emberwild-orders-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [Fact]
    public void A_server_killed_right_after_crediting_an_order_shows_the_coins_exactly_once_after_the_restart()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        using (var server = StartServer())
        using (var kate = ProgramPlayer.EnterWorld(server.WaitForPort(Patience), "kate", "Kat"))
        {
            // The name is given in lower case, yet the order finds Kat.
            QueueOrder("kat", 100);
            kate.Pump.Pump(() => server.Output.Contains("Processed order for: Kat;100", StringComparison.Ordinal), "the server to credit the order");
            // No save has run: the periodic one is a minute away and a kill runs no stop handler.
            server.Kill();
        }

        using var restarted = StartServer();
        using var again = ProgramPlayer.ReturnToWorld(restarted.WaitForPort(Patience), "kate");
        var kat = again.Player!;
        // Long enough for the order check to run at least once on the restarted server.
        again.Pump.PumpFor(6);

        // Zero would mean the credit was lost in the kill, 200 that the order was processed again.
        Assert.Equal(100L, kat.coins);
        Assert.DoesNotContain("Processed order for", restarted.Output);
        restarted.SendTerminate();
        Assert.Equal(0, restarted.WaitForExit(Patience));
    }

    private ProgramProcess StartServer()
    {
        // Port 0 lets the system pick a free port, which callers get from WaitForPort.
        var server = ProgramProcess.Start("server", "--port", "0", "--data-dir", dataDir);
        Assert.True(server.WaitForOutput("Server started", Patience), server.Output);
        return server;
    }

    private void QueueOrder(string character, long coins)
    {
        using var verb = ProgramProcess.Start("orders", "add", "--character", character, "--coins", coins.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dataDir);
        Assert.Equal(0, verb.WaitForExit(Patience));
        Assert.Contains($"Queued {coins} coins for Kat", verb.Output);
    }
}
