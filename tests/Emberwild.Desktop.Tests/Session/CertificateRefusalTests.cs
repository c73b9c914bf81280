using System.Text.Json;
using Emberwild.Desktop.Hosting;
using Emberwild.Desktop.Tests.Window;
using Emberwild.Desktop.Window;
using Emberwild.Engine.Networking.Transport;
using Emberwild.Engine.Runtime;
using Emberwild.TestSupport;
using Myra.Graphics2D.UI;
using static Emberwild.Desktop.Tests.Session.WidgetFinder;

namespace Emberwild.Desktop.Tests.Session;

/// <summary>The login screen of a client window whose known server now presents another certificate.</summary>
public sealed class CertificateRefusalTests : IDisposable
{
    private readonly string serverData = Directory.CreateTempSubdirectory("emberwild-server").FullName;
    private readonly string clientData = Directory.CreateTempSubdirectory("emberwild-client").FullName;

    public void Dispose()
    {
        Directory.Delete(serverData, recursive: true);
        Directory.Delete(clientData, recursive: true);
    }

    [SkippableFact]
    public void A_changed_certificate_is_shown_on_the_login_screen_with_both_fingerprints_and_stays_through_the_retries()
    {
        Skip.IfNot(Display.IsAvailable(), "No display: run the tests under xvfb-run to include the window tests.");
        WidgetLibraryReset.ForNewWindow();
        using var serverScene = new Scene(new SystemClock(), seed: 9, loggerFactory: new CapturingLoggerFactory());
        var serverSettings = ProgramSettings.Load(null, 0, serverData);
        var server = DedicatedServer.CreateSession(serverScene, serverSettings);
        server.StartServer();
        int port = server.Server!.Port;
        using var certificate = serverSettings.Tls.LoadCertificate(serverData, Environment.GetEnvironmentVariable);
        string actual = CertificateFingerprint.Of(certificate);

        // The client met another certificate at this address before.
        var clientSettings = ProgramSettings.Load(null, port, clientData);
        using var other = SelfSignedCertificate.Create();
        string remembered = CertificateFingerprint.Of(other);
        Directory.CreateDirectory(clientSettings.Paths.ConfigDirectory);
        File.WriteAllText(Path.Combine(clientSettings.Paths.ConfigDirectory, ServerTrust.FileName), JsonSerializer.Serialize(new Dictionary<string, string> { [$"{clientSettings.ServerAddress}:{port}"] = remembered }));

        var clientLogs = new CapturingLoggerFactory();
        using var scene = new Scene(new SystemClock(), seed: 5, loggerFactory: clientLogs);
        using var session = new ClientSession(scene, clientSettings, serverAdmin: false);
        session.Login.serverTimeout = 0.2f;
        using var game = new EmberwildGame(scene, "Emberwild certificate test", session);
        void Frame()
        {
            serverScene.Step();
            game.RunOneFrame();
        }
        void RunUntil(Func<bool> condition, string what) =>
            Frames.RunUntil(Frame, condition, what, pauseMillis: 5, state: () => $"the status line says \"{session.Login.ServerStateText}\"");
        string ShownStatus() => All(game.Login!.Root).OfType<Label>().Single(l => l.Text == session.Login.ServerStateText && IsShown(l)).Text;

        RunUntil(() => game.Login is not null && session.Login.ServerStateText.Contains("has changed", StringComparison.Ordinal), "the refusal");
        string refusal = ShownStatus();
        Assert.Contains(remembered, refusal);
        Assert.Contains(actual, refusal);
        Assert.False(session.IsConnected);

        // The retries every 0.2 s meet the same certificate: the line never falls back to "not reachable" or "checking".
        Frames.RunFor(() =>
        {
            Frame();
            Assert.Equal(refusal, session.Login.ServerStateText);
        }, seconds: 2, pauseMillis: 0);
        Assert.Equal(refusal, ShownStatus());
        // The log says it once, not at every retry.
        Assert.Single(clientLogs.Warnings, l => l.Message.Contains("has changed", StringComparison.Ordinal));
        server.StopServer();
    }
}
