using System.Net.Security;
using System.Net.Sockets;
using System.Security.Authentication;
using System.Security.Cryptography.X509Certificates;

namespace Emberwild.Engine.Networking.Transport;

/// <summary>The TLS handshakes a connection passes before it counts as connected (TLS 1.3, 1.2 at the least).</summary>
internal static class TlsHandshake
{
    public const SslProtocols Protocols = SslProtocols.Tls12 | SslProtocols.Tls13;

    /// <summary>Server side; null when it succeeded, else why it failed.</summary>
    public static async Task<string?> AsServerAsync(TcpConnection connection, X509Certificate2 certificate, TimeSpan timeout)
    {
        var tls = new SslStream(new NetworkStream(connection.Socket!, ownsSocket: false));
        var options = new SslServerAuthenticationOptions { ServerCertificate = certificate, EnabledSslProtocols = Protocols };
        return await RunAsync(connection, tls, token => tls.AuthenticateAsServerAsync(options, token), timeout, () => null).ConfigureAwait(false);
    }

    /// <summary>Client side, with <paramref name="check"/> deciding on the server's certificate; null when it succeeded.</summary>
    public static async Task<string?> AsClientAsync(TcpConnection connection, string host, string endpoint, ServerCertificateCheck check, TimeSpan timeout)
    {
        string? refusal = null;
        var options = new SslClientAuthenticationOptions
        {
            TargetHost = host,
            EnabledSslProtocols = Protocols,
            RemoteCertificateValidationCallback = (_, certificate, _, errors) =>
            {
                refusal = certificate is null ? "the server sent no certificate" : check(endpoint, new X509Certificate2(certificate), errors);
                return refusal is null;
            },
        };
        var tls = new SslStream(new NetworkStream(connection.Socket!, ownsSocket: false));
        return await RunAsync(connection, tls, token => tls.AuthenticateAsClientAsync(options, token), timeout, () => refusal).ConfigureAwait(false);
    }

    private static async Task<string?> RunAsync(TcpConnection connection, SslStream tls, Func<CancellationToken, Task> handshake, TimeSpan timeout, Func<string?> refusal)
    {
        using var deadline = new CancellationTokenSource(timeout);
        try
        {
            await handshake(deadline.Token).ConfigureAwait(false);
            connection.Tls = tls;
            return null;
        }
        catch (Exception e) when (e is AuthenticationException or IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            await tls.DisposeAsync().ConfigureAwait(false);
            return refusal() ?? (deadline.IsCancellationRequested ? $"TLS handshake not finished within {timeout.TotalSeconds:0} s" : "TLS handshake failed: " + e.Message);
        }
    }
}
