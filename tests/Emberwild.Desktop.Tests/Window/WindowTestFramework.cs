using Emberwild.Desktop.Hosting;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Emberwild.Desktop.Tests.Window;

/// <summary>
/// The test framework of this assembly, with one addition: without a display it says once, at
/// the default verbosity, why the window tests are skipped (the runner shows only the names).
/// </summary>
public sealed class WindowTestFramework : XunitTestFramework
{
    public const string NoDisplay = "No display: the window tests are skipped; run them under xvfb-run (Debian's xvfb package) to include them.";

    public WindowTestFramework(IMessageSink sink)
        : base(sink)
    {
        if (!Display.IsAvailable())
        {
            sink.OnMessage(new DiagnosticMessage(NoDisplay));
        }
    }
}
