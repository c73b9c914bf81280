namespace Emberwild.Game.Network;

/// <summary>Where a client's game connection stands.</summary>
public enum NetworkState
{
    Offline = 0,
    Handshake = 1,
    Lobby = 2,
    World = 3,
}
