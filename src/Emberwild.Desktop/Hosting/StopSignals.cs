using System.Runtime.InteropServices;

namespace Emberwild.Desktop.Hosting;

/// <summary>Turns Ctrl+C and SIGTERM into a clean stop request instead of a killed process.</summary>
public static class StopSignals
{
    private const int SigInt = 2;

    public static IDisposable OnStop(Action stop)
    {
        var registrations = new List<PosixSignalRegistration>
        {
            PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle),
        };
        return new Registrations(registrations);

        void Handle(PosixSignalContext context)
        {
            // Cancel the default termination so the loop can finish its frame and save.
            context.Cancel = true;
            stop();
        }
    }

    /// <summary>
    /// A shell without job control starts its background commands with SIGINT ignored, and their
    /// children inherit that; the runtime then keeps it ignored and never calls the handler, so
    /// `kill -INT` would leave such a server running. The runtime looks once, when it sets up its
    /// signal handling (at the first console or process use), so this goes first in Main.
    /// </summary>
    public static void HearInterruptEvenIfIgnored()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())
        {
            _ = Signal(SigInt, 0);
        }
    }

    [DllImport("libc", EntryPoint = "signal", SetLastError = false)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern nint Signal(int signal, nint handler);

    private sealed class Registrations(List<PosixSignalRegistration> items) : IDisposable
    {
        public void Dispose() => items.ForEach(r => r.Dispose());
    }
}
