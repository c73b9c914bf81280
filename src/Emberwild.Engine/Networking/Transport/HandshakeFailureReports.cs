namespace Emberwild.Engine.Networking.Transport;

/// <summary>
/// Which failed TLS handshakes a server reports: the first of each kind from each address, for
/// at most <see cref="MaxReported"/> address and kind pairs, and then one line that says the rest
/// go unreported. Scanners and broken clients on the open internet cannot fill the log.
/// </summary>
internal sealed class HandshakeFailureReports
{
    public const int MaxReported = 1000;

    private readonly HashSet<(string Address, string Kind)> reported = [];
    private readonly Lock gate = new();
    private bool full;

    /// <summary>The line to log for a failed handshake with <paramref name="peer"/> ("address:port"), or null when nothing is to be logged.</summary>
    public string? Failed(string peer, TlsHandshake.Failure failure)
    {
        string address = AddressOf(peer);
        lock (gate)
        {
            if (reported.Count >= MaxReported)
            {
                if (full)
                {
                    return null;
                }
                full = true;
                return $"TLS handshakes failed from {MaxReported} addresses and kinds: further failed handshakes are not logged";
            }
            return reported.Add((address, failure.Kind))
                ? $"TLS handshake with {peer} failed ({failure.Kind}): {failure.Reason}; further failures of this kind from {address} are not logged"
                : null;
        }
    }

    // "192.0.2.7:5000" and "[2001:db8::1]:5000" without their ports.
    private static string AddressOf(string peer)
    {
        int colon = peer.LastIndexOf(':');
        return colon > 0 ? peer[..colon] : peer;
    }
}
