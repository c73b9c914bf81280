/*
 * Checks how a client reports a server whose certificate differs from the remembered one, first
 * with a single server and then with a server list. RememberAnotherCertificate writes a foreign
 * fingerprint into the client's trust file, so the genuine server looks changed. It must run after
 * the rig has started the server, whose port and certificate it uses, and before the window opens
 * and connects. LoginScreenRig then steps server and client together until the refusal shows.
 */
using System.Text.Json;
using Emberwild.Desktop.Hosting;
using Emberwild.Engine.Networking.Transport;
using Emberwild.Game.Client;
using Emberwild.TestSupport;
using Myra.Graphics2D.UI;
using static Emberwild.Desktop.Tests.Session.WidgetFinder;

namespace Emberwild.Desktop.Tests.Session;

/// <summary>The login screen of a client window whose known server now presents another certificate.</summary>
public sealed class CertificateRefusalTests
{
    [SkippableFact]
    public void A_changed_certificate_is_shown_on_the_login_screen_with_both_fingerprints_and_stays_through_the_retries()
    {
        using var rig = LoginScreenRig.Start();
        var clientSettings = rig.OneServer();
        var (remembered, actual) = RememberAnotherCertificate(rig, clientSettings);
        // The short timeout makes the retries come every 0.2 s, so that many of them fit into the
        // test.
        var game = rig.Open(clientSettings, "Emberwild certificate test", session => session.Login.serverTimeout = 0.2f);
        var session = rig.Session;
        void RunUntil(Func<bool> condition, string what) =>
            rig.RunUntil(condition, what, state: () => $"the status line says \"{session.Login.ServerStateText}\"");
        // Looks for the session's status text among the visible labels. Single makes it fail when
        // no label, or more than one, shows that text.
        string ShownStatus() => All(game.Login!.Root).OfType<Label>().Single(l => l.Text == session.Login.ServerStateText && IsShown(l)).Text;

        // The null check comes first because the login screen may not be up in the first frames.
        RunUntil(() => game.Login is not null && session.Login.ServerStateText.Contains("has changed", StringComparison.Ordinal), "the refusal");
        string refusal = ShownStatus();
        Assert.Contains(remembered, refusal);
        Assert.Contains(actual, refusal);
        Assert.False(session.IsConnected);

        // The retries every 0.2 s meet the same certificate: the line never falls back to "not reachable" or "checking".
        Frames.RunFor(() =>
        {
            rig.Frame();
            Assert.Equal(refusal, session.Login.ServerStateText);
        }, seconds: 2, pauseMillis: 0);
        Assert.Equal(refusal, ShownStatus());
        // The log says it once, not at every retry.
        Assert.Single(rig.ClientLogs.Warnings, l => l.Message.Contains("has changed", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void With_a_server_list_the_probes_of_the_refused_server_add_no_warning_to_the_login_screens_one()
    {
        using var rig = LoginScreenRig.Start();
        // North is this rig's server and comes first, so it is probe 0. South points to a closed
        // port.
        var clientSettings = rig.ListedServers(("North", rig.Port), ("South", LoopbackPorts.Closed()));
        RememberAnotherCertificate(rig, clientSettings);
        var game = rig.Open(clientSettings, "Emberwild certificate test", session => session.Login.serverTimeout = 0.2f);
        var north = rig.Session.ServerStatuses.Probes[0];

        rig.RunUntil(() => game.Login is not null && rig.Session.Login.ServerStateText.Contains("has changed", StringComparison.Ordinal), "the login screen's refusal");
        // Each probe meets the same certificate as the login screen's retries, and its list entry says so.
        for (int probe = 1; probe <= 3; probe++)
        {
            north.Probe();
            // Waiting is checked as well, so that a refusal left from the round before does not
            // end the wait while the new probe is still out.
            rig.RunUntil(() => !north.Waiting && north.Reachability == ServerReachability.CertificateRefused, "probe " + probe + " of North");
        }
        Assert.Equal("North · certificate refused", north.Label);
        // The login screen's retries and three probes have all met the refusal, yet exactly one
        // warning may be logged.
        Assert.Single(rig.ClientLogs.Warnings, l => l.Message.Contains("has changed", StringComparison.Ordinal));
    }

    // The client met another certificate at the server's address before; returns both fingerprints.
    private static (string Remembered, string Actual) RememberAnotherCertificate(LoginScreenRig rig, ProgramSettings clientSettings)
    {
        using var certificate = rig.ServerSettings.Tls.LoadCertificate(rig.ServerData, Environment.GetEnvironmentVariable);
        // This certificate is used for its fingerprint alone; the server never presents it.
        using var other = SelfSignedCertificate.Create();
        string remembered = CertificateFingerprint.Of(other);
        Directory.CreateDirectory(clientSettings.Paths.ConfigDirectory);
        // The trust file maps "address:port" to a fingerprint. The port must be the rig's actual
        // one, or the entry would not match the server the client connects to.
        File.WriteAllText(
            Path.Combine(clientSettings.Paths.ConfigDirectory, ServerTrust.FileName),
            JsonSerializer.Serialize(new Dictionary<string, string> { [$"{clientSettings.ServerAddress}:{rig.Port}"] = remembered }));
        return (remembered, CertificateFingerprint.Of(certificate));
    }
}
