using System.Security.Cryptography.X509Certificates;
using Emberwild.Engine.Networking.Transport;

namespace Emberwild.Benchmarks.Networking;

/// <summary>The transports of the networking benchmarks, plain or over TLS (with a certificate made once per run).</summary>
public static class BenchTls
{
    private static readonly Lazy<X509Certificate2> Certificate = new(SelfSignedCertificate.Create);

    public static TcpTransport Server(bool tls) => tls ? new TcpTransport { ServerCertificate = Certificate.Value } : new TcpTransport();

    // The benchmark's own server: its certificate is believed without a check.
    public static TcpTransport Client(bool tls) => tls ? new TcpTransport { ServerCheck = static (_, _, _) => null } : new TcpTransport();

    public static string Name(bool tls) => tls ? "TLS" : "plain TCP";
}
