using System.Net.Security;
using System.Text.Json;
using Emberwild.Engine.Networking.Transport;

namespace Emberwild.Engine.Tests.Networking;

/// <summary>One known-servers file shared by several programs at once, as several bots processes share theirs.</summary>
public sealed class ServerTrustFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("emberwild-trust-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Programs_trusting_servers_in_one_file_at_the_same_moment_lose_none_of_the_entries()
    {
        const int Programs = 6, ServersEach = 15;
        string file = Path.Combine(folder, "bots", ServerTrust.FileName);
        using var certificate = SelfSignedCertificate.Create();
        using var other = SelfSignedCertificate.Create();
        // Each its own instance, as each process has: their in-process locks do not know of each other.
        var checks = Enumerable.Range(0, Programs).Select(_ => ServerTrust.InFile(file).CheckFor(null)).ToArray();
        using var start = new Barrier(Programs);

        var refusals = new string?[Programs * ServersEach];
        Parallel.For(0, Programs, new ParallelOptions { MaxDegreeOfParallelism = Programs }, program =>
        {
            start.SignalAndWait();
            for (int i = 0; i < ServersEach; i++)
            {
                int server = (program * ServersEach) + i;
                refusals[server] = checks[program]("127.0.0.1:" + (10_000 + server), certificate, SslPolicyErrors.RemoteCertificateChainErrors);
            }
        });

        Assert.All(refusals, Assert.Null);
        var known = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(file))!;
        Assert.Equal(Programs * ServersEach, known.Count);
        Assert.All(known.Values, fingerprint => Assert.Equal(CertificateFingerprint.Of(certificate), fingerprint));
        // Remembered for every program: another certificate on any of those servers is refused.
        Assert.NotNull(checks[0]("127.0.0.1:" + (10_000 + (Programs * ServersEach) - 1), other, SslPolicyErrors.RemoteCertificateChainErrors));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(file)!, "*.tmp"));
    }
}
