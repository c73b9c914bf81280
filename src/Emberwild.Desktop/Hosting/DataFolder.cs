namespace Emberwild.Desktop.Hosting;

/// <summary>The folder that holds the database and the logs: made when missing, with one line when that cannot be done.</summary>
public static class DataFolder
{
    /// <summary>Creates the data folder of <paramref name="settings"/> and returns its path.</summary>
    /// <exception cref="StartupException">The folder cannot be created.</exception>
    public static string Create(ProgramSettings settings)
    {
        string folder = settings.Paths.DataDirectory;
        try
        {
            Directory.CreateDirectory(folder);
            Directory.CreateDirectory(ProgramLogging.LogFolderOf(folder));
            return folder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string advice = settings.DataDirectoryChosen
                ? "choose a folder this user can write with --data-dir"
                : "it is the user's data folder; choose another one with --data-dir";
            throw new StartupException($"Cannot create the data folder {folder} ({e.Message}): {advice}.");
        }
    }
}
