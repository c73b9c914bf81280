using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using System.Threading.Channels;
using MailKit.Net.Smtp;
using MailKit.Security;
using Microsoft.Extensions.Logging;
using MimeKit;

namespace Emberwild.Game.Accounts;

/// <summary>
/// Sends the account mails over SMTP with TLS always on, one after another on a background
/// task, so no request and no frame waits for a mail server. The server certificate is
/// validated the normal way; a configured CA file adds one trusted root for a private mail
/// server. A mail that fails is logged in one line and dropped: the request it belongs to
/// has already been answered.
/// </summary>
public sealed class MailSender : IDisposable
{
    private readonly MailSettings settings;
    private readonly ILogger log;
    private readonly Channel<(string Recipient, string Body)> outbox = Channel.CreateUnbounded<(string, string)>(new UnboundedChannelOptions { SingleReader = true });
    private readonly X509Certificate2? trustedCa;
    private readonly Task sending;

    public MailSender(MailSettings settings, ILogger log)
    {
        this.settings = settings;
        this.log = log;
        trustedCa = string.IsNullOrWhiteSpace(settings.TrustedCaCertificateFile) ? null : X509CertificateLoader.LoadCertificateFromFile(settings.TrustedCaCertificateFile);
        sending = Task.Run(SendAllAsync);
    }

    /// <summary>Queues one mail to <paramref name="recipient"/> with the configured sender and subject; safe from any thread.</summary>
    public void Send(string recipient, string body) => outbox.Writer.TryWrite((recipient, body));

    /// <summary>Sends what is queued, then stops.</summary>
    public void Dispose()
    {
        outbox.Writer.TryComplete();
        // Shutting down: the queued mails get a bounded moment, the process does not hang on a dead server.
        sending.Wait(TimeSpan.FromSeconds(10));
        trustedCa?.Dispose();
    }

    private async Task SendAllAsync()
    {
        await foreach (var (recipient, body) in outbox.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            log.LogInformation("SendEmail");
            try
            {
                await SendOneAsync(recipient, body).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                log.LogError("SendEmail failed: {Error}", e.Message);
            }
        }
    }

    private async Task SendOneAsync(string recipient, string body)
    {
        using var message = new MimeMessage();
        message.From.Add(MailboxAddress.Parse(settings.EmailAdminLogin));
        message.To.Add(MailboxAddress.Parse(recipient));
        message.Subject = settings.EmailSubject;
        var text = new TextPart("plain");
        text.SetText(System.Text.Encoding.UTF8, body);
        message.Body = text;

        using var client = new SmtpClient { Timeout = 30_000 };
        if (trustedCa is not null)
        {
            client.ServerCertificateValidationCallback = ValidateWithTrustedCa;
        }
        var security = settings.SmtpPort == 465 ? SecureSocketOptions.SslOnConnect : SecureSocketOptions.StartTls;
        await client.ConnectAsync(settings.SmtpServer, settings.SmtpPort, security).ConfigureAwait(false);
        if (settings.EmailAdminPassword is { } password)
        {
            await client.AuthenticateAsync(settings.EmailAdminLogin, password).ConfigureAwait(false);
        }
        await client.SendAsync(message).ConfigureAwait(false);
        await client.DisconnectAsync(quit: true).ConfigureAwait(false);
    }

    // The normal verdict stands, except that a chain ending in the configured CA is trusted
    // too. A wrong host name or a missing certificate is never excused.
    private bool ValidateWithTrustedCa(object sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors)
    {
        if (errors == SslPolicyErrors.None)
        {
            return true;
        }
        if (certificate is null || errors != SslPolicyErrors.RemoteCertificateChainErrors)
        {
            return false;
        }
        using var custom = new X509Chain();
        custom.ChainPolicy.TrustMode = X509ChainTrustMode.CustomRootTrust;
        custom.ChainPolicy.CustomTrustStore.Add(trustedCa!);
        // A private CA publishes no revocation list.
        custom.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
        if (chain is not null)
        {
            foreach (var element in chain.ChainElements)
            {
                custom.ChainPolicy.ExtraStore.Add(element.Certificate);
            }
        }
        using var leaf = X509CertificateLoader.LoadCertificate(certificate.GetRawCertData());
        return custom.Build(leaf);
    }
}
