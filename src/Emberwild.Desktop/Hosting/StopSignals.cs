using System.Runtime.InteropServices;

namespace Emberwild.Desktop.Hosting;

/// <summary>Turns Ctrl+C and SIGTERM into a clean stop request instead of a killed process.</summary>
public static class StopSignals
{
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

    private sealed class Registrations(List<PosixSignalRegistration> items) : IDisposable
    {
        public void Dispose() => items.ForEach(r => r.Dispose());
    }
}
