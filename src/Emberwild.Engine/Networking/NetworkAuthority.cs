using Microsoft.Extensions.Logging;

namespace Emberwild.Engine.Networking;

/// <summary>
/// The authority convention: an operation meant for the server, called in a process that does
/// not run the server, logs a warning that names the operation and does nothing; client-only
/// operations likewise without a client. Use as <c>if (!NetworkAuthority.RequireServer(...)) return;</c>.
/// </summary>
public static class NetworkAuthority
{
    public static bool RequireServer(bool isServer, ILogger log, string operation)
    {
        if (!isServer)
        {
            log.LogWarning("{Operation} called when the server was not active", operation);
        }
        return isServer;
    }

    public static bool RequireClient(bool isClient, ILogger log, string operation)
    {
        if (!isClient)
        {
            log.LogWarning("{Operation} called when the client was not active", operation);
        }
        return isClient;
    }
}
