using System.Security.Cryptography.X509Certificates;
using Emberwild.Engine.Networking.Transport;

namespace Emberwild.GameTestKit;

/// <summary>
/// TLS for loopback rigs: one certificate made for the whole test run, server transports that
/// present it, and client transports that believe exactly it.
/// </summary>
public static class TestTls
{
    private static readonly Lazy<X509Certificate2> Made = new(SelfSignedCertificate.Create);

    public static X509Certificate2 Certificate => Made.Value;

    public static string Fingerprint => CertificateFingerprint.Of(Certificate);

    /// <summary>Believes only the test certificate; no file is read or written.</summary>
    public static ServerCertificateCheck PinnedCheck => new ServerTrust(Path.GetTempPath()).CheckFor(Fingerprint);

    public static TcpTransport Server(TransportLimits? limits = null) => new(limits) { ServerCertificate = Certificate };

    public static TcpTransport Client(ServerCertificateCheck? check = null) => new() { ServerCheck = check ?? PinnedCheck };
}
