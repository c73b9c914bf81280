using System.Net;
using Emberwild.Engine.Networking;

namespace Emberwild.Game.Network;

/// <summary>The address of a connection's peer without its port: what bans, limits and records go by.</summary>
public static class PeerAddress
{
    // The transport names a peer as "address:port".
    public static string Of(NetworkConnection connection) =>
        IPEndPoint.TryParse(connection.Address, out var endPoint) ? endPoint.Address.ToString() : connection.Address;
}
