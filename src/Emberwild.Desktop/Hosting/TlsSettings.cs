using System.Security.Cryptography.X509Certificates;
using Emberwild.Engine.Networking.Transport;

namespace Emberwild.Desktop.Hosting;

/// <summary>
/// The server's certificate for the game port (section "Tls"): a PFX file, or a PEM certificate
/// with its PEM key, whose password comes from the environment variable
/// <see cref="KeyPasswordEnvironmentVariable"/> or the file <see cref="KeyPasswordFile"/>, never
/// from a settings file. Without a certificate the server makes its own in its data folder.
/// </summary>
public sealed class TlsSettings
{
    public const string KeyPasswordEnvironmentVariable = "EMBERWILD_TLS_KEY_PASSWORD";

    /// <summary>A .pfx/.p12 file, or a PEM certificate (with <see cref="KeyFile"/>).</summary>
    public string CertificateFile { get; set; } = "";

    /// <summary>The PEM private key of a PEM certificate.</summary>
    public string KeyFile { get; set; } = "";

    /// <summary>A file whose first line is the password of the key (or of the PFX).</summary>
    public string KeyPasswordFile { get; set; } = "";

    /// <summary>The configured certificate, or the server's own one kept in <paramref name="dataDirectory"/>.</summary>
    public X509Certificate2 LoadCertificate(string dataDirectory, Func<string, string?> environment)
    {
        if (string.IsNullOrWhiteSpace(CertificateFile))
        {
            return SelfSignedCertificate.LoadOrCreate(dataDirectory);
        }
        string? password = KeyPassword(environment);
        if (string.IsNullOrWhiteSpace(KeyFile))
        {
            return X509CertificateLoader.LoadPkcs12FromFile(CertificateFile, password);
        }
        using var pem = string.IsNullOrEmpty(password)
            ? X509Certificate2.CreateFromPemFile(CertificateFile, KeyFile)
            : X509Certificate2.CreateFromEncryptedPemFile(CertificateFile, password, KeyFile);
        // Through PKCS#12 once, so that the key is one every platform's TLS can use.
        return X509CertificateLoader.LoadPkcs12(pem.Export(X509ContentType.Pkcs12), null);
    }

    private string? KeyPassword(Func<string, string?> environment)
    {
        string? password = environment(KeyPasswordEnvironmentVariable);
        if (string.IsNullOrEmpty(password) && !string.IsNullOrWhiteSpace(KeyPasswordFile))
        {
            password = File.ReadLines(KeyPasswordFile).FirstOrDefault();
        }
        return password;
    }
}
