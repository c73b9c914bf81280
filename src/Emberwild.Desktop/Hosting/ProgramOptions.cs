namespace Emberwild.Desktop.Hosting;

/// <summary>What a verb's command line says about the settings; every value is optional and wins over the files and the environment.</summary>
public sealed record ProgramOptions
{
    /// <summary>The JSON settings file; without it, emberwild.json in the working folder when there is one.</summary>
    public string? ConfigFile { get; init; }

    /// <summary>The port as typed; the settings check reports a value that is no port.</summary>
    public string? Port { get; init; }

    public string? DataDirectory { get; init; }

    /// <summary>The lowest level logged (Trace, Debug, Information, Warning, Error, Critical, None).</summary>
    public string? LogLevel { get; init; }

    /// <summary>Further settings by their names, from a verb's own options.</summary>
    public IReadOnlyDictionary<string, string?> Settings { get; init; } = new Dictionary<string, string?>();
}
