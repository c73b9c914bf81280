namespace Emberwild.Desktop.Hosting;

/// <summary>One server of the "Servers" list that the login screen offers; without a port it uses the program's.</summary>
public sealed class ServerListEntry
{
    public string Name { get; set; } = "";

    public string Address { get; set; } = "";

    public int? Port { get; set; }

    /// <summary>The server certificate's SHA-256 fingerprint to believe instead of trusting on first use.</summary>
    public string? CertificateFingerprint { get; set; }
}
