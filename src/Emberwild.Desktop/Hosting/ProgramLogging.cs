using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using Serilog;
using Serilog.Events;

namespace Emberwild.Desktop.Hosting;

/// <summary>
/// The program's logging: one line per entry on the console and, for the roles that keep a
/// data folder, the same lines in a rolling file there. Levels follow the "Logging" settings
/// the usual .NET way (Logging:LogLevel:Default, per category, per provider).
/// </summary>
public static class ProgramLogging
{
    public const string LogFolderName = "logs";
    public const string LogFilePattern = "emberwild-.log";

    // A day per file, and a busy day rolls over into numbered files of at most this size; the newest few stay.
    private const long FileSizeLimit = 16 * 1024 * 1024;
    private const int RetainedFiles = 10;

    /// <summary>Creates the logging; with <paramref name="dataDirectory"/> it also writes to the log files under it.</summary>
    public static ILoggerFactory Create(IConfiguration configuration, string? dataDirectory) => LoggerFactory.Create(b =>
    {
        b.AddConfiguration(configuration.GetSection("Logging"));
        b.AddSimpleConsole(o =>
        {
            o.SingleLine = true;
            o.TimestampFormat = "HH:mm:ss ";
        });
        if (dataDirectory is not null)
        {
            b.AddSerilog(FileLogger(dataDirectory), dispose: true);
        }
    });

    /// <summary>The folder the log files of a data folder go to.</summary>
    public static string LogFolderOf(string dataDirectory) => Path.Combine(dataDirectory, LogFolderName);

    private static Serilog.Core.Logger FileLogger(string dataDirectory) => new LoggerConfiguration()
        // The levels are filtered once, by the settings above, for every provider alike.
        .MinimumLevel.Is(LogEventLevel.Verbose)
        .WriteTo.File(
            Path.Combine(LogFolderOf(dataDirectory), LogFilePattern),
            outputTemplate: "{Timestamp:yyyy-MM-dd HH:mm:ss} {Level:u4}: {SourceContext} {Message:lj}{NewLine}{Exception}",
            formatProvider: System.Globalization.CultureInfo.InvariantCulture,
            rollingInterval: RollingInterval.Day,
            fileSizeLimitBytes: FileSizeLimit,
            rollOnFileSizeLimit: true,
            retainedFileCountLimit: RetainedFiles,
            // A second program refused at the same data folder still leaves its line in the log.
            shared: true)
        .CreateLogger();
}
