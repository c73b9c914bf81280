using System.ComponentModel;
using System.Diagnostics;
using Microsoft.Extensions.Logging;

namespace Emberwild.Desktop.Window;

/// <summary>Opens the program's own web addresses in the user's browser; a machine without one gets a log line.</summary>
public static class SystemBrowser
{
    public static Action<string> Opener(ILogger log) => address =>
    {
        try
        {
            using var _ = Process.Start(new ProcessStartInfo(address) { UseShellExecute = true });
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.LogWarning("Could not open {Address}: {Error}", address, e.Message);
        }
    };
}
