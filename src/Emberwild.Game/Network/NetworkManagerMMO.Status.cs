using Emberwild.Engine.Networking;
using Emberwild.Game.Network.Messages;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Network;

// The status any connection may ask for before logging in, so the login screen can show every
// listed realm's state and player count. It reads what the world already counts: no database
// query per request, and the flood limits bound how often one connection asks.
public sealed partial class NetworkManagerMMO
{
    private void RegisterStatusHandler() => Server!.RegisterHandler<ServerStatusMsg>(OnServerStatus);

    private void OnServerStatus(NetworkConnection connection, ServerStatusMsg message) =>
        connection.Send(new ServerStatusMsgtoClient { name = realm.Name, players = OnlinePlayers.Of(Scene).Count });
}
