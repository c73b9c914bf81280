using System.Text.Json;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;

namespace Emberwild.IntegrationTests.Program;

/// <summary>The bots verb and the dedicated server as two real processes, watched through the server's metrics file.</summary>
public sealed partial class BotsAgainstServerTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);
    private readonly string dataDir = Directory.CreateTempSubdirectory("emberwild-bots-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [Fact]
    public void Twenty_fighting_bots_from_two_processes_arrive_in_the_world_of_a_real_server_its_metrics_file_counts_them_and_they_loot()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        string metrics = Path.Combine(dataDir, "metrics.jsonl");
        // Saves every two seconds, so what the bots earn shows in the database while they play.
        string config = Path.Combine(dataDir, "often-saved.json");
        // All bots come from this machine's one address, more at once than the server lets wait by default.
        File.WriteAllText(config, """{ "Session": { "saveInterval": 2, "maxPendingPerAddress": 100 } }""");
        using var server = ProgramProcess.Start("server", "--port", "0", "--data-dir", dataDir, "--config", config, "--metrics-file", metrics, "--metrics-interval", "1");
        Assert.True(server.WaitForOutput("Server started", Patience), server.Output);
        string port = PortPattern().Match(server.Output).Groups[1].Value;

        string knownServers = Path.Combine(dataDir, "bots-trust", "known-servers.json");
        // Two processes with ranges of their own and one trust file between them, as the load benchmark runs them.
        using var bots = ProgramProcess.Start("bots", "--port", port, "--count", "10", "--ramp-seconds", "2", "--behaviour", "fight", "--known-servers", knownServers);
        using var moreBots = ProgramProcess.Start("bots", "--port", port, "--count", "10", "--first", "10", "--ramp-seconds", "2", "--behaviour", "fight", "--known-servers", knownServers);
        bool arrived = server.WaitFor(() => Lines(metrics).Any(l => l.GetProperty("players").GetInt32() == 20), Patience);

        Assert.True(arrived, "server:\n" + server.Output + "\nbots:\n" + bots.Output + "\nmore bots:\n" + moreBots.Output);
        var line = Lines(metrics).Last(l => l.GetProperty("players").GetInt32() == 20);
        Assert.Equal(20, line.GetProperty("entities").GetProperty("player").GetInt32());
        Assert.True(line.GetProperty("monsters").GetInt32() > 0);
        Assert.True(line.GetProperty("frames").GetInt64() > 0);
        Assert.True(line.GetProperty("bytesSent").GetInt64() > 0);
        Assert.True(bots.WaitForOutput("10 in world, 0 errors", Patience), bots.Output);
        Assert.True(moreBots.WaitForOutput("10 in world, 0 errors", Patience), moreBots.Output);
        // The server's self-made certificate was trusted on first use in the bots' own file.
        Assert.Contains("127.0.0.1:" + port, File.ReadAllText(knownServers));
        Assert.True(server.WaitFor(() => LootedGold() > 0, Patience), "no bot looted any gold:\n" + bots.Output);
        bots.SendTerminate();
        moreBots.SendTerminate();
        Assert.Equal(0, bots.WaitForExit(Patience));
        Assert.Equal(0, moreBots.WaitForExit(Patience));
        server.SendTerminate();
        Assert.Equal(0, server.WaitForExit(Patience));
        Assert.DoesNotContain("fail:", server.Output);
    }

    private long LootedGold()
    {
        using var db = new SqliteConnection($"Data Source={Path.Combine(dataDir, "Database.sqlite")};Mode=ReadOnly");
        db.Open();
        using var query = db.CreateCommand();
        query.CommandText = "SELECT COALESCE(SUM(gold), 0) FROM characters";
        return Convert.ToInt64(query.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    // The lines written so far; the last one may still be half written.
    private static List<JsonElement> Lines(string file)
    {
        if (!File.Exists(file))
        {
            return [];
        }
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        var lines = new List<JsonElement>();
        while (reader.ReadLine() is { } text)
        {
            try
            {
                lines.Add(JsonDocument.Parse(text).RootElement.Clone());
            }
            catch (JsonException)
            {
                break;
            }
        }
        return lines;
    }

    [GeneratedRegex(@"Server started on port (\d+)")]
    private static partial Regex PortPattern();
}
