using System.Diagnostics;

namespace Emberwild.IntegrationTests.Program;

/// <summary>
/// Makes a file or folder unwritable for the program until disposed. The tests may run as root,
/// whom file modes do not stop, so there the path is made immutable instead.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class ReadOnlyPath : IDisposable
{
    private readonly string path;
    private readonly bool immutable;
    private readonly UnixFileMode mode;

    private ReadOnlyPath(string path)
    {
        this.path = path;
        mode = File.GetUnixFileMode(path);
        immutable = Environment.UserName == "root";
        if (immutable)
        {
            Run("chattr", "+i", path);
        }
        else
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
    }

    public static ReadOnlyPath Make(string path) => new(path);

    public void Dispose()
    {
        if (immutable)
        {
            Run("chattr", "-i", path);
        }
        else
        {
            File.SetUnixFileMode(path, mode);
        }
    }

    private static void Run(string program, params string[] args)
    {
        using var process = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true })!;
        string error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{program} {string.Join(' ', args)} failed: {error}");
    }
}
