using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Emberwild.GameTestKit.Postgres;

/// <summary>
/// A throwaway PostgreSQL cluster for the test run: made with initdb in a temporary folder,
/// started with pg_ctl on a free loopback port, and stopped and removed when the test process
/// ends (a watchdog shell does it even when the test process is killed). PostgreSQL refuses to run as root, so under root it runs as the "postgres" user (or
/// "nobody"). It is started once, at the first test that asks; every test gets a database of
/// its own (<see cref="CreateDatabase"/>). Where PostgreSQL is not installed or cannot start,
/// <see cref="Unavailable"/> says why, and the tests that need it skip with that reason.
/// </summary>
public sealed class PostgresCluster
{
    public const string User = "emberwild";

    /// <summary>Set to "off" to skip the PostgreSQL tests without trying to start a cluster.</summary>
    public const string SwitchVariable = "EMBERWILD_TEST_POSTGRES";

    private static readonly Lazy<PostgresCluster> Shared = new(() => new PostgresCluster(durable: false));
    private readonly string folder;
    private readonly string? runAs;
    private readonly string? binaries;
    private readonly bool durable;
    private int databases;

    private PostgresCluster(bool durable)
    {
        this.durable = durable;
        folder = Path.Combine(Path.GetTempPath(), "emberwild-pg-" + Guid.NewGuid().ToString("N"));
        runAs = Environment.UserName == "root" ? ServiceUser() : null;
        binaries = FindBinaries();
        if (Environment.GetEnvironmentVariable(SwitchVariable) == "off")
        {
            Unavailable = $"PostgreSQL tests skipped: {SwitchVariable} is off";
            return;
        }
        try
        {
            Port = FreePort();
            Start();
            WatchTestProcess();
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or System.ComponentModel.Win32Exception)
        {
            Unavailable = $"PostgreSQL tests skipped: no throwaway cluster could start ({e.Message})";
            Remove();
        }
    }

    /// <summary>The cluster of this test run, started at the first call.</summary>
    public static PostgresCluster Instance => Shared.Value;

    /// <summary>A cluster of its own that writes to disk as a production server does (fsync on), for benchmarks.</summary>
    public static PostgresCluster StartDurable() => new(durable: true);

    /// <summary>Why there is no cluster; null when it runs.</summary>
    public string? Unavailable { get; }

    public int Port { get; }

    /// <summary>The server without a database, as a realm server's settings name it.</summary>
    public string ServerConnectionString(string database) =>
        new NpgsqlConnectionStringBuilder { Host = "127.0.0.1", Port = Port, Username = User, Database = database, Pooling = true }.ConnectionString;

    /// <summary>Creates an empty database for one test and returns its connection string.</summary>
    public string CreateDatabase()
    {
        if (Unavailable is not null)
        {
            throw new InvalidOperationException(Unavailable);
        }
        string name = $"test_{Environment.ProcessId}_{Interlocked.Increment(ref databases)}";
        using (var connection = new NpgsqlConnection(ServerConnectionString("postgres")))
        {
            connection.Open();
            using var create = connection.CreateCommand();
            // The name is made here of digits and underscores, never taken from input.
            create.CommandText = $"CREATE DATABASE {name}";
            create.ExecuteNonQuery();
        }
        return ServerConnectionString(name);
    }

    private void Start()
    {
        if (binaries is null)
        {
            throw new InvalidOperationException("initdb and pg_ctl were not found; install Debian's postgresql package");
        }
        Directory.CreateDirectory(folder);
        if (runAs is not null)
        {
            Run("chown", null, runAs, folder);
        }
        string data = Path.Combine(folder, "data");
        Run(Path.Combine(binaries, "initdb"), runAs, "-D", data, "-U", User, "--auth=trust", "-E", "UTF8", "--no-sync", "--locale=C.UTF-8");
        // The tests kill servers of the game, never the cluster, so they need no durable disk writes.
        string fsync = durable ? "on" : "off";
        Run(Path.Combine(binaries, "pg_ctl"), runAs, "-D", data, "-l", Path.Combine(folder, "log"), "-w", "-t", "60",
            "-o", $"-p {Port} -c listen_addresses=127.0.0.1 -k {folder} -c fsync={fsync} -c max_connections=300", "start");
    }

    // A detached shell that waits for this process to end, however it ends, then stops the
    // cluster and removes its folder. Its output goes nowhere, so the test runner never waits for it.
    private void WatchTestProcess()
    {
        string stop = $"{Quoted(Path.Combine(binaries!, "pg_ctl"))} -D {Quoted(Path.Combine(folder, "data"))} -m immediate -w stop";
        string script = $"exec >/dev/null 2>&1 </dev/null; while kill -0 {Environment.ProcessId}; do sleep 1; done; "
            + (runAs is null ? stop : $"runuser -u {runAs} -- {stop}") + $"; rm -rf {Quoted(folder)}";
        var start = new ProcessStartInfo("setsid") { UseShellExecute = false };
        foreach (string argument in new[] { "sh", "-c", script })
        {
            start.ArgumentList.Add(argument);
        }
        using var watchdog = Process.Start(start) ?? throw new InvalidOperationException("the cluster's watchdog did not start");
    }

    private static string Quoted(string path) => "'" + path.Replace("'", "'\\''", StringComparison.Ordinal) + "'";

    private void Remove()
    {
        try
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A temporary folder; the system clears it.
        }
    }

    // Runs a tool, as another user when one is given, and fails with its output when it fails.
    private static void Run(string tool, string? user, params string[] arguments)
    {
        var start = new ProcessStartInfo(user is null ? tool : "runuser") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Path.GetTempPath() };
        if (user is not null)
        {
            foreach (string part in new[] { "-u", user, "--", tool })
            {
                start.ArgumentList.Add(part);
            }
        }
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{tool} did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        string error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{Path.GetFileName(tool)} failed with {process.ExitCode}: {error.Trim()} {output.Result.Trim()}".Trim());
        }
    }

    // Debian keeps the binaries per version, off the PATH; elsewhere they are on it.
    private static string? FindBinaries()
    {
        var versioned = Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql").Select(v => Path.Combine(v, "bin")).OrderByDescending(v => v, StringComparer.Ordinal)
            : Enumerable.Empty<string>();
        var onPath = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        return versioned.Concat(onPath).FirstOrDefault(dir => File.Exists(Path.Combine(dir, "initdb")) && File.Exists(Path.Combine(dir, "pg_ctl")));
    }

    private static string ServiceUser()
    {
        foreach (string user in new[] { "postgres", "nobody" })
        {
            if (File.ReadLines("/etc/passwd").Any(line => line.StartsWith(user + ":", StringComparison.Ordinal)))
            {
                return user;
            }
        }
        throw new InvalidOperationException("running as root, and no unprivileged user (postgres or nobody) to run PostgreSQL as");
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
