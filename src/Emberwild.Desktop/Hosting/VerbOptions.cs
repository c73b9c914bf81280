using System.CommandLine;

namespace Emberwild.Desktop.Hosting;

/// <summary>The options every verb takes, read into <see cref="ProgramOptions"/>.</summary>
public sealed class VerbOptions
{
    /// <summary>The settings file option, for verbs that take only it.</summary>
    public Option<string?> Config { get; } = new("--config") { Description = "JSON settings file (default: emberwild.json in the working folder, if present)" };
    private readonly Option<string?> dataDir = new("--data-dir") { Description = "Folder for the database, logs and preferences (default: the user's data folder)" };
    // Read as text, so a wrong port is reported like a wrong port in a settings file.
    private readonly Option<string?> port = new("--port") { Description = $"TCP port to listen on or connect to (default {ProgramSettings.DefaultPort})" };
    private readonly Option<string?> logLevel = new("--log-level") { Description = "Lowest level logged: Trace, Debug, Information (default), Warning, Error, Critical or None" };

    /// <summary>A verb with these options.</summary>
    public Command Verb(string name, string description) => new(name, description) { Config, dataDir, port, logLevel };

    public ProgramOptions Read(ParseResult result) => new()
    {
        ConfigFile = result.GetValue(Config),
        DataDirectory = result.GetValue(dataDir),
        Port = result.GetValue(port),
        LogLevel = result.GetValue(logLevel),
    };
}
