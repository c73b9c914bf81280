using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using System.Text.Json;

namespace Emberwild.Engine.Networking.Transport;

/// <summary>
/// Which servers a client believes. A certificate that chains to a trusted root and names the
/// host is believed as usual. Any other (a server's own self-made certificate) is trusted on
/// first use: its fingerprint is remembered per "host:port" in <see cref="FileName"/>, and a
/// later, different one is refused with both fingerprints named. A pinned fingerprint replaces
/// both rules: only that certificate is believed.
/// </summary>
public sealed class ServerTrust
{
    public const string FileName = "known-servers.json";

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };
    // Ten seconds in all: another program holds the lock only while it reads and writes this small file.
    private const int LockAttempts = 1000;
    private const int LockRetryMilliseconds = 10;

    private readonly Lock gate = new();

    /// <summary>Trust kept in <see cref="FileName"/> in <paramref name="configDirectory"/>.</summary>
    public ServerTrust(string configDirectory)
        : this(configDirectory, FileName)
    {
    }

    private ServerTrust(string directory, string file)
    {
        KnownServersFile = Path.Combine(directory, file);
    }

    /// <summary>Trust kept in a file of its own, for programs that must leave the user's config folder alone.</summary>
    public static ServerTrust InFile(string knownServersFile) =>
        new(Path.GetDirectoryName(Path.GetFullPath(knownServersFile))!, Path.GetFileName(knownServersFile));

    public string KnownServersFile { get; }

    /// <summary>The check for one server entry; <paramref name="pinnedFingerprint"/> (SHA-256, hexadecimal) overrides the other rules.</summary>
    public ServerCertificateCheck CheckFor(string? pinnedFingerprint) =>
        string.IsNullOrWhiteSpace(pinnedFingerprint)
            ? Check
            : (endpoint, certificate, _) => Pinned(endpoint, CertificateFingerprint.Of(certificate), CertificateFingerprint.Normalize(pinnedFingerprint));

    private static string? Pinned(string endpoint, string actual, string pinned) =>
        actual == pinned ? null : $"The certificate of {endpoint} has the fingerprint {actual}, not the pinned {pinned}: the connection is refused";

    private string? Check(string endpoint, X509Certificate2 certificate, SslPolicyErrors errors)
    {
        if (errors == SslPolicyErrors.None)
        {
            return null;
        }
        string actual = CertificateFingerprint.Of(certificate);
        lock (gate)
        {
            using var fileLock = LockFile();
            var known = Load();
            if (!known.TryGetValue(endpoint, out string? remembered))
            {
                known[endpoint] = actual;
                Save(known);
                return null;
            }
            return remembered == actual
                ? null
                : $"The certificate of {endpoint} has changed: it was {remembered}, now it is {actual}. The connection is refused; if the server's operator changed it, remove {endpoint} from {KnownServersFile} or pin the new fingerprint as \"CertificateFingerprint\"";
        }
    }

    private Dictionary<string, string> Load()
    {
        try
        {
            return File.Exists(KnownServersFile)
                ? JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(KnownServersFile)) ?? []
                : [];
        }
        catch (JsonException)
        {
            // A damaged file trusts nothing it cannot read; the next first use writes it anew.
            return [];
        }
    }

    // Written beside and renamed over the file, so a reader never sees half of it.
    private void Save(Dictionary<string, string> known)
    {
        string temporary = KnownServersFile + "." + Environment.ProcessId + ".tmp";
        File.WriteAllText(temporary, JsonSerializer.Serialize(known, Indented));
        File.Move(temporary, KnownServersFile, overwrite: true);
    }

    // Other programs (a second client, several bots processes) may remember servers in the same
    // file at the same moment: each reads, adds and writes under this lock, so none loses another's entry.
    private FileStream LockFile()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(KnownServersFile)!);
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                return new FileStream(KnownServersFile + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (attempt < LockAttempts)
            {
                Thread.Sleep(LockRetryMilliseconds);
            }
        }
    }
}
