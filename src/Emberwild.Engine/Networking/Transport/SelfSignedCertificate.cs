using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Emberwild.Engine.Networking.Transport;

/// <summary>A server's own certificate, made at its first start and kept (with its key, readable only by its owner) for the next ones.</summary>
public static class SelfSignedCertificate
{
    public const string FileName = "server-certificate.pfx";

    /// <summary>Loads the certificate kept in <paramref name="folder"/>, making it first when there is none.</summary>
    public static X509Certificate2 LoadOrCreate(string folder)
    {
        string path = Path.Combine(folder, FileName);
        if (!File.Exists(path))
        {
            Directory.CreateDirectory(folder);
            using var created = Create();
            byte[] pfx = created.Export(X509ContentType.Pkcs12);
            using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(file.SafeFileHandle, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            }
            file.Write(pfx);
        }
        return X509CertificateLoader.LoadPkcs12FromFile(path, null);
    }

    /// <summary>A new certificate with an ECDSA P-256 key, valid for twenty years.</summary>
    public static X509Certificate2 Create()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=Emberwild server", key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        names.AddDnsName("localhost");
        names.AddDnsName(Environment.MachineName);
        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature, critical: true));
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], critical: false));
        var now = DateTimeOffset.UtcNow;
        using var certificate = request.CreateSelfSigned(now.AddDays(-1), now.AddYears(20));
        // Through PKCS#12 once, so that the key is one every platform's TLS can use.
        return X509CertificateLoader.LoadPkcs12(certificate.Export(X509ContentType.Pkcs12), null);
    }
}
