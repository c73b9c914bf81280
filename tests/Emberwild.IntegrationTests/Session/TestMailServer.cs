using System.Buffers;
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using MimeKit;
using SmtpServer;
using SmtpServer.Authentication;
using SmtpServer.Net;
using SmtpServer.Protocol;
using SmtpServer.Storage;

namespace Emberwild.IntegrationTests.Session;

/// <summary>
/// A real SMTP server on loopback that offers STARTTLS with a certificate issued by a CA made
/// for this test, demands a login and keeps every mail it receives. The CA is written to a
/// file, to be trusted through the mail settings like a private mail server's CA.
/// </summary>
public sealed class TestMailServer : IDisposable
{
    public const string User = "game@emberwild.test";
    public const string Password = "smtp-secret-for-tests";

    private readonly CancellationTokenSource stop = new();
    private readonly SmtpServer.SmtpServer server;
    private readonly Task running;

    public TestMailServer(string folder)
    {
        using var ca = MakeCa();
        CaFile = Path.Combine(folder, "test-ca.pem");
        File.WriteAllText(CaFile, ca.ExportCertificatePem());
        var certificate = MakeServerCertificate(ca);
        // Bound to port 0 and asked for its port: a port probed free beforehand can be taken by
        // another connection on a busy machine before the server binds it.
        var options = new SmtpServerOptionsBuilder()
            .ServerName("localhost")
            .Endpoint(b => b.Endpoint(new IPEndPoint(IPAddress.Loopback, 0)).Certificate(certificate).AuthenticationRequired(true).AllowUnsecureAuthentication(false))
            .Build();
        var bound = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        var listeners = new EndpointListenerFactory();
        listeners.EndpointStarted += (_, e) => bound.TrySetResult(((IPEndPoint)e.LocalEndPoint).Port);
        var services = new SmtpServer.ComponentModel.ServiceProvider();
        services.Add(new Store(Mails));
        services.Add(new Authenticator());
        services.Add(listeners);
        server = new SmtpServer.SmtpServer(options, services);
        running = server.StartAsync(stop.Token);
        Port = WaitForPort(bound.Task);
    }

    public int Port { get; }

    public string CaFile { get; }

    public ConcurrentQueue<MimeMessage> Mails { get; } = new();

    public void Dispose()
    {
        stop.Cancel();
        try
        {
            running.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }

    private int WaitForPort(Task<int> bound)
    {
        if (Task.WaitAny([bound, running], TimeSpan.FromSeconds(60)) < 0)
        {
            throw new TimeoutException("The test mail server did not start listening");
        }
        if (!bound.IsCompleted)
        {
            running.GetAwaiter().GetResult(); // the start failed: its error says why
            throw new InvalidOperationException("The test mail server stopped before listening");
        }
        return bound.Result;
    }

    /// <summary>A port nobody listens on, for the mail-server-down case.</summary>
    public static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private static X509Certificate2 MakeCa()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=Emberwild Test CA", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(true, false, 0, true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.KeyCertSign | X509KeyUsageFlags.CrlSign, true));
        request.CertificateExtensions.Add(new X509SubjectKeyIdentifierExtension(request.PublicKey, false));
        return request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(30));
    }

    private static X509Certificate2 MakeServerCertificate(X509Certificate2 ca)
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=localhost", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        names.AddDnsName("localhost");
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, false));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature | X509KeyUsageFlags.KeyEncipherment, true));
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        using var issued = request.Create(ca, ca.NotBefore, ca.NotAfter.AddDays(-1), RandomNumberGenerator.GetBytes(8));
        using var withKey = issued.CopyWithPrivateKey(key);
        // Through PKCS#12 so the private key is usable by the TLS stack on every platform.
        return X509CertificateLoader.LoadPkcs12(withKey.Export(X509ContentType.Pkcs12), null);
    }

    private sealed class Store(ConcurrentQueue<MimeMessage> mails) : MessageStore
    {
        public override Task<SmtpResponse> SaveAsync(ISessionContext context, IMessageTransaction transaction, ReadOnlySequence<byte> buffer, CancellationToken cancellationToken)
        {
            using var stream = new MemoryStream(buffer.ToArray());
            mails.Enqueue(MimeMessage.Load(stream, cancellationToken));
            return Task.FromResult(SmtpResponse.Ok);
        }
    }

    private sealed class Authenticator : IUserAuthenticator
    {
        public Task<bool> AuthenticateAsync(ISessionContext context, string user, string password, CancellationToken cancellationToken) =>
            Task.FromResult(user == User && password == Password);
    }
}
