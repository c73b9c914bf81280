namespace Emberwild.Desktop.Hosting;

/// <summary>One server the login screen offers; a pinned certificate fingerprint replaces trust on first use.</summary>
public sealed record ServerEntry(string Name, string Address, int Port, string? CertificateFingerprint);
