/*
 * Runs the TLS handshake over a connection's already connected socket, as server or as client.
 * Both sides build their own stream and options, then share one runner that applies the deadline
 * and turns expected exceptions into a returned failure. Only a completed handshake sets the
 * connection's `Tls`, which switches its reads and writes to the encrypted stream, so it must
 * finish before the receive loop starts. After a failure the caller still has to close the
 * connection.
 */
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Authentication;
using System.Security.Cryptography.X509Certificates;

namespace Emberwild.Engine.Networking.Transport;

/// <summary>The TLS handshakes a connection passes before it counts as connected (TLS 1.3, 1.2 at the least).</summary>
internal static class TlsHandshake
{
    public const SslProtocols Protocols = SslProtocols.Tls12 | SslProtocols.Tls13;

    /// <summary>Why a handshake failed: a short kind (the exception's type, or "Timeout") and the whole reason.</summary>
    public readonly record struct Failure(string Kind, string Reason);

    /// <summary>Server side; null when it succeeded.</summary>
    public static async Task<Failure?> AsServerAsync(TcpConnection connection, X509Certificate2 certificate, TimeSpan timeout)
    {
        // The stream does not own the socket: disposing it after a failure leaves the socket for
        // `TcpConnection.Close` to shut down and dispose.
        var tls = new SslStream(new NetworkStream(connection.Socket!, ownsSocket: false));
        var options = new SslServerAuthenticationOptions { ServerCertificate = certificate, EnabledSslProtocols = Protocols };
        return await RunAsync(connection, tls, token => tls.AuthenticateAsServerAsync(options, token), timeout).ConfigureAwait(false);
    }

    /// <summary>Client side, with <paramref name="check"/> deciding on the server's certificate; null when it succeeded, else why it failed.</summary>
    public static async Task<string?> AsClientAsync(TcpConnection connection, string host, string endpoint, ServerCertificateCheck check, TimeSpan timeout)
    {
        // Set by the callback while the handshake runs; null means the certificate was accepted or
        // the handshake never got that far.
        string? refusal = null;
        var options = new SslClientAuthenticationOptions
        {
            TargetHost = host,
            EnabledSslProtocols = Protocols,
            RemoteCertificateValidationCallback = (_, certificate, _, errors) =>
            {
                // The policy errors refuse nothing by themselves; they are handed to the check,
                // whose null accepts and whose text refuses.
                refusal = certificate is null ? "the server sent no certificate" : check(endpoint, new X509Certificate2(certificate), errors);
                return refusal is null;
            },
        };
        var tls = new SslStream(new NetworkStream(connection.Socket!, ownsSocket: false));
        var failure = await RunAsync(connection, tls, token => tls.AuthenticateAsClientAsync(options, token), timeout).ConfigureAwait(false);
        // A refusal also makes the handshake throw, so the check's own text takes precedence over
        // that general failure.
        return refusal is not null ? TcpTransport.CertificateRefused + refusal : failure?.Reason;
    }

    private static async Task<Failure?> RunAsync(TcpConnection connection, SslStream tls, Func<CancellationToken, Task> handshake, TimeSpan timeout)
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
            // The deadline is asked, not the exception's type, so any caught failure after it
            // expired counts as "Timeout".
            return deadline.IsCancellationRequested
                ? new Failure("Timeout", $"TLS handshake not finished within {timeout.TotalSeconds:0} s")
                : new Failure(e.GetType().Name, "TLS handshake failed: " + e.Message);
        }
    }
}
