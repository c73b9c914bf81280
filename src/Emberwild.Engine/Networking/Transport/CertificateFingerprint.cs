using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Emberwild.Engine.Networking.Transport;

/// <summary>A certificate's SHA-256 fingerprint as people compare it: upper-case hexadecimal pairs joined by colons.</summary>
public static class CertificateFingerprint
{
    public static string Of(X509Certificate2 certificate) => Format(SHA256.HashData(certificate.RawData));

    /// <summary>The same form for a fingerprint someone typed (with or without colons or spaces, in any case).</summary>
    public static string Normalize(string fingerprint)
    {
        string hex = new([.. fingerprint.Where(Uri.IsHexDigit)]);
        return hex.Length % 2 == 0 ? Format(Convert.FromHexString(hex)) : fingerprint.Trim().ToUpperInvariant();
    }

    private static string Format(byte[] hash) => string.Join(':', hash.Select(b => b.ToString("X2", System.Globalization.CultureInfo.InvariantCulture)));
}
