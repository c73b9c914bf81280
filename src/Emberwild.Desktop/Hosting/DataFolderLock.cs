using System.Globalization;

namespace Emberwild.Desktop.Hosting;

/// <summary>
/// One server per data folder: a file in the folder opened exclusively while the server runs.
/// The operating system drops the hold when its process ends, however it ends, so the lock of
/// a process that died is simply taken over. A file beside it names the holder's process for
/// the line a second server shows (the locked file itself cannot be read by another process).
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "server.lock";
    public const string HolderFileName = "server.pid";

    private readonly FileStream file;
    private readonly string holderPath;

    private DataFolderLock(FileStream file, string holderPath)
    {
        this.file = file;
        this.holderPath = holderPath;
    }

    /// <summary>Takes the lock of <paramref name="folder"/> for this process.</summary>
    /// <exception cref="StartupException">Another process holds it, or the folder cannot be written.</exception>
    public static DataFolderLock Acquire(string folder)
    {
        string holderPath = Path.Combine(folder, HolderFileName);
        string lockPath = Path.Combine(folder, FileName);
        FileStream file;
        try
        {
            file = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (UnauthorizedAccessException e)
        {
            throw CannotWrite(folder, e);
        }
        catch (IOException) when (File.Exists(lockPath))
        {
            throw new StartupException($"The data folder {folder} is in use by another Emberwild server ({Holder(holderPath)}): stop that one first, or give this one its own folder with --data-dir.");
        }
        catch (IOException e)
        {
            throw CannotWrite(folder, e);
        }
        try
        {
            File.WriteAllText(holderPath, string.Create(CultureInfo.InvariantCulture, $"process {Environment.ProcessId}"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file.Dispose();
            throw CannotWrite(folder, e);
        }
        return new DataFolderLock(file, holderPath);
    }

    public void Dispose()
    {
        File.Delete(holderPath);
        file.Dispose();
    }

    private static StartupException CannotWrite(string folder, Exception e) =>
        new($"Cannot write in the data folder {folder} ({e.Message}): choose a folder this user can write with --data-dir.");

    private static string Holder(string holderPath)
    {
        try
        {
            return File.ReadAllText(holderPath).Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "a process that is still starting";
        }
    }
}
