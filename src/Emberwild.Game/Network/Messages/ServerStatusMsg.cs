using Emberwild.Engine.Networking.Messages;
using Emberwild.Engine.Networking.Serialization;

namespace Emberwild.Game.Network.Messages;

/// <summary>Asks the server for its name and how many players are in its world; any connection may ask, before logging in too.</summary>
public struct ServerStatusMsg : INetworkMessage
{
    public readonly void Serialize(NetworkWriter writer)
    {
    }

    public void Deserialize(NetworkReader reader)
    {
    }
}
