using System.Runtime.InteropServices;

namespace Emberwild.Engine.Networking.Transport;

/// <summary>
/// Whether the process could still open a number of file descriptors, found by duplicating one
/// it holds that many times and closing the copies again (a duplicate costs well under a
/// microsecond, far less than opening a file). Windows has no such limit to fear.
/// </summary>
internal static class FreeDescriptors
{
    public static bool AtLeast(int count, SafeHandle held)
    {
        if (OperatingSystem.IsWindows())
        {
            return true;
        }
        bool added = false;
        held.DangerousAddRef(ref added);
        Span<int> copies = stackalloc int[count];
        int made = 0;
        try
        {
            int descriptor = (int)held.DangerousGetHandle();
            while (made < count && (copies[made] = Dup(descriptor)) >= 0)
            {
                made++;
            }
            return made == count;
        }
        finally
        {
            for (int i = 0; i < made; i++)
            {
                _ = Close(copies[i]);
            }
            if (added)
            {
                held.DangerousRelease();
            }
        }
    }

    [DllImport("libc", EntryPoint = "dup", SetLastError = false)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Dup(int descriptor);

    [DllImport("libc", EntryPoint = "close", SetLastError = false)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Close(int descriptor);
}
