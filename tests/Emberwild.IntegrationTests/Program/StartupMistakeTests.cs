/*
 * Starts the real server with wrong settings, unwritable paths or a taken port, and checks the
 * exit code and the printed lines. A refused setting ends with exit code 2 before the data folder
 * exists, while a folder, database or port that cannot be used ends with 1. A misspelled key only
 * causes a warning, and the server runs until it is terminated. The checks read the process's
 * Lines, which merge standard output and standard error and drop the empty ones.
 */
using System.Net;
using System.Net.Sockets;

namespace Emberwild.IntegrationTests.Program;

/// <summary>Ordinary mistakes of a newcomer or an operator: each one ends the program with one line that says what to do, never a stack trace.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class StartupMistakeTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly string folder = Directory.CreateTempSubdirectory("emberwild-mistakes-").FullName;

    /// <summary>
    /// The tests hold ReadOnlyPath in using variables, so access is restored before this recursive
    /// delete, which a path that is still locked could make fail.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// A row holds the options, the text of settings.json (null writes no file), the value of
    /// EMBERWILD__Port (null for none) and a part of the expected line. Nested keys are joined by
    /// colons and array elements counted from 0, so a bad port in the first server is
    /// "Servers:0:Port". Texts that stop at "(in " leave out what follows, such as a path that
    /// changes with each run.
    /// </summary>
    public static TheoryData<string[], string?, string?, string> SettingMistakes => new()
    {
        { ["--port", "99999"], null, null, "Port = \"99999\" (from the command line) is not allowed: it must be a port number from 1 to 65535" },
        { ["--port", "-1"], null, null, "Port = \"-1\"" },
        { ["--port", "abc"], null, null, "Port = \"abc\" (from the command line) is not allowed: it must be a whole number" },
        { ["--config", "missing.json"], null, null, "missing.json does not exist" },
        { ["--config", "settings.json"], "{ \"Port\": 7000", null, "settings.json cannot be read" },
        { ["--config", "settings.json"], "[ 1, 2 ]", null, "It must hold one JSON object" },
        { ["--config", "settings.json"], "{ \"Port\": \"seven\" }", null, "Port = \"seven\" (in " },
        { ["--config", "settings.json"], "{ \"Session\": { \"saveInterval\": \"often\" } }", null, "Session:saveInterval = \"often\"" },
        { ["--config", "settings.json"], "{ \"Servers\": [ { \"Name\": \"Home\", \"Address\": \"127.0.0.1\", \"Port\": \"home\" } ] }", null, "Servers:0:Port = \"home\"" },
        { ["--config", "settings.json"], "{ \"Database\": { \"Provider\": \"mysql\" } }", null, "Database:Provider is \"mysql\": use sqlite (the file in the data folder) or postgres." },
        { ["--config", "settings.json"], "{ \"Database\": { \"Provider\": \"postgres\" } }", null, "Database:ConnectionString names no server" },
        { ["--config", "settings.json"], "{ \"Database\": { \"Provider\": \"postgres\", \"ConnectionString\": \"Host=db;Password=hunter2\" } }", null, "Database:ConnectionString holds a password: remove it, and give the password in the environment variable EMBERWILD_DATABASE_PASSWORD" },
        { ["--config", "settings.json"], "{ \"Database\": { \"PasswordIterations\": 0 } }", null, "Database:PasswordIterations = \"0\" (in " },
        { ["--config", "settings.json"], "{ \"Realm\": { \"Name\": \"North; DROP\" } }", null, "Realm:Name = \"North; DROP\"" },
        { ["--world-tiles", "17"], null, null, "WorldTiles = \"17\" (from the command line) is not allowed: it must be a whole number from 1 to 16" },
        { [], null, "abc", "Port = \"abc\" (from the environment variable EMBERWILD__Port)" },
        { ["--log-level", "Loud"], null, null, "Logging:LogLevel:Default = \"Loud\" (from the command line) is not allowed: it must be one of Trace, Debug" },
        { ["--bogus"], null, null, "Unrecognized command or argument '--bogus'" },
    };

    [Theory]
    [MemberData(nameof(SettingMistakes))]
    public void A_wrong_setting_is_one_line_that_names_it_and_exit_code_2(string[] options, string? configText, string? portVariable, string expected)
    {
        if (configText is not null)
        {
            File.WriteAllText(Path.Combine(folder, "settings.json"), configText);
        }
        // The rows are static and cannot know the temporary folder, so options ending in .json
        // become full paths inside it, and the others pass unchanged. For "missing.json" the row
        // has no text, so the path names a file that does not exist.
        string[] args = ["server", "--data-dir", Path.Combine(folder, "data"), .. options.Select(o => o.EndsWith(".json", StringComparison.Ordinal) ? Path.Combine(folder, o) : o)];
        // A null value removes the variable from the child, so a port set on the machine running
        // the tests cannot change the result.
        using var p = ProgramProcess.Start(new Dictionary<string, string?> { ["EMBERWILD__Port"] = portVariable }, args);

        Assert.Equal(2, p.WaitForExit(Patience));
        // Assert.Single returns the only element, so this checks the number of lines and the text
        // together: a stack trace would add lines and fail.
        Assert.Contains(expected, Assert.Single(p.Lines));
        Assert.False(Directory.Exists(Path.Combine(folder, "data")), "nothing is created for a start that was refused");
    }

    [Fact]
    public void A_misspelled_key_is_warned_about_once_with_the_nearest_known_key_and_the_server_runs()
    {
        string config = Path.Combine(folder, "settings.json");
        // One misspelled key is at the top level and one is nested, so the second hint has to give
        // the full path. The 7000 has no effect, and the port comes from the command line.
        File.WriteAllText(config, """{ "Prot": 7000, "Session": { "saveIntervall": 5 } }""");
        using var p = ProgramProcess.Start("server", "--port", "0", "--data-dir", folder, "--config", config);

        p.WaitForPort(Patience);
        p.SendTerminate();
        Assert.Equal(0, p.WaitForExit(Patience));
        // With a predicate, Assert.Single counts only the matching lines, so the running server
        // may print others.
        Assert.Single(p.Lines, l => l.Contains("Unknown setting Prot is ignored; did you mean Port?", StringComparison.Ordinal));
        Assert.Single(p.Lines, l => l.Contains("Unknown setting Session:saveIntervall is ignored; did you mean Session:saveInterval?", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unwritable_home_folder_is_one_line_without_data_dir_and_no_matter_with_it()
    {
        // A home below a regular file can be created by nobody, not even root.
        string home = Path.Combine(folder, "file-not-folder");
        File.WriteAllText(home, "");
        // The XDG variables could point to a usable folder outside HOME, so null removes them from
        // the child's environment.
        var environment = new Dictionary<string, string?> { ["HOME"] = Path.Combine(home, "home"), ["XDG_DATA_HOME"] = null, ["XDG_CONFIG_HOME"] = null };

        using (var refused = ProgramProcess.Start(environment, "server", "--port", "0"))
        {
            Assert.Equal(1, refused.WaitForExit(Patience));
            Assert.Contains("Cannot create the data folder", Assert.Single(refused.Lines));
            Assert.Contains("choose another one with --data-dir", refused.Output);
        }
        // HOME is as broken as before, so this start succeeds only if nothing the server needs
        // depends on it once --data-dir is given.
        using var server = ProgramProcess.Start(environment, "server", "--port", "0", "--data-dir", Path.Combine(folder, "data"));
        server.WaitForPort(Patience);
        server.SendTerminate();
        Assert.Equal(0, server.WaitForExit(Patience));
    }

    [Fact]
    public void A_data_folder_in_a_read_only_folder_is_one_line()
    {
        // The parent has to exist before it is locked, so that creating "data" inside it is the
        // step that fails.
        string parent = Directory.CreateDirectory(Path.Combine(folder, "locked")).FullName;
        using var readOnly = ReadOnlyPath.Make(parent);
        using var p = ProgramProcess.Start("server", "--port", "0", "--data-dir", Path.Combine(parent, "data"));

        Assert.Equal(1, p.WaitForExit(Patience));
        Assert.Contains($"Cannot create the data folder {Path.Combine(parent, "data")}", Assert.Single(p.Lines));
    }

    [Fact]
    public void A_read_only_database_is_refused_at_start_with_one_line()
    {
        // The first run creates Database.sqlite and must have exited before the file is locked, so
        // that the second start meets an existing database it cannot write.
        using (var first = ProgramProcess.Start("server", "--port", "0", "--data-dir", folder))
        {
            first.WaitForPort(Patience);
            first.SendTerminate();
            Assert.Equal(0, first.WaitForExit(Patience));
        }
        // Only writing is blocked: the file can still be read, and the folder around it stays
        // writable.
        using var readOnly = ReadOnlyPath.Make(Path.Combine(folder, "Database.sqlite"));
        using var p = ProgramProcess.Start("server", "--port", "0", "--data-dir", folder);

        Assert.Equal(1, p.WaitForExit(Patience));
        Assert.Single(p.Lines, l => l.Contains("The server could not start", StringComparison.Ordinal) && l.Contains("read-only", StringComparison.Ordinal));
        Assert.DoesNotContain("Server started", p.Output);
        // Lines of a .NET stack trace begin with "   at ", so this rules one out even though other
        // output is allowed here.
        Assert.DoesNotContain("   at ", p.Output);
    }

    [Fact]
    public void A_port_in_use_names_the_address_and_the_option_to_change_it()
    {
        using var taken = new TcpListener(IPAddress.Any, 0);
        taken.Start();
        int port = ((IPEndPoint)taken.LocalEndpoint).Port;
        using var p = ProgramProcess.Start("server", "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", folder);

        Assert.Equal(1, p.WaitForExit(Patience));
        Assert.Single(p.Lines, l => l.Contains($"The address 0.0.0.0:{port} is already in use", StringComparison.Ordinal) && l.Contains("--port", StringComparison.Ordinal));
        Assert.DoesNotContain("   at ", p.Output);
    }
}
