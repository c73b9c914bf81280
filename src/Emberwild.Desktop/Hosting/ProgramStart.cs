using Microsoft.Extensions.Logging;

namespace Emberwild.Desktop.Hosting;

/// <summary>
/// What every verb does before and around its role: load and check the settings, make the data
/// folder and the logging, log the settings warnings, and turn every ordinary mistake into one
/// line and an exit code (2 for a setting, 1 for a start that cannot be made).
/// </summary>
public static class ProgramStart
{
    public const int ExitSettings = 2;
    public const int ExitFailed = 1;

    /// <summary>Runs <paramref name="role"/> with the settings of <paramref name="options"/>; with <paramref name="keepsDataFolder"/> the logs also go to the data folder.</summary>
    public static int Run(ProgramOptions options, bool keepsDataFolder, Func<ProgramSettings, ILoggerFactory, int> role)
    {
        ProgramSettings settings;
        string? logFolder;
        try
        {
            settings = ProgramSettings.Load(options);
            logFolder = keepsDataFolder ? DataFolder.Create(settings) : null;
        }
        catch (SettingsException e)
        {
            Console.Error.WriteLine(e.Message);
            return ExitSettings;
        }
        catch (StartupException e)
        {
            Console.Error.WriteLine(e.Message);
            return ExitFailed;
        }
        using var logging = ProgramLogging.Create(settings.Configuration, logFolder);
        var log = logging.CreateLogger("Emberwild");
        foreach (string warning in settings.Warnings)
        {
            log.LogWarning("{Warning}", warning);
        }
        try
        {
            return role(settings, logging);
        }
        catch (StartupException e)
        {
            log.LogError("{Error}", e.Message);
            return ExitFailed;
        }
    }
}
