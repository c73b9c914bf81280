namespace Emberwild.Game.Client;

/// <summary>What the last status request to a listed server found out.</summary>
public enum ServerReachability
{
    /// <summary>No answer yet: the first request is on its way.</summary>
    Checking,

    Online,

    NotReachable,

    /// <summary>The server answered with a certificate this client does not believe.</summary>
    CertificateRefused,
}
