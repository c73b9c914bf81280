using Emberwild.Engine.Networking;
using Emberwild.Engine.Networking.Messages;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Network;
using Emberwild.Game.Network.Messages;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Hooks;

/// <summary>The session manager's extension points: the server's start, stop and lobby steps, and the client's session events.</summary>
public sealed class SessionHooks
{
    /// <summary>A filled character list, before it is sent; a handler may change it.</summary>
    public delegate void CharactersLoadHandler(ref CharactersAvailableMsg message);

    /// <summary>The server started and registered its handlers.</summary>
    public HookPoint<Action<NetworkManagerMMO>> OnStartServer { get; } = new("OnStartServer_");

    /// <summary>The server stopped.</summary>
    public HookPoint<Action<NetworkManagerMMO>> OnStopServer { get; } = new("OnStopServer_");

    /// <summary>A connection passed the login and entered the lobby.</summary>
    public HookPoint<Action<NetworkManagerMMO, LoginMsg>> OnServerLogin { get; } = new("OnServerLogin_");

    /// <summary>A character was created for the request.</summary>
    public HookPoint<Action<NetworkManagerMMO, CharacterCreateMsg, Player>> OnServerCharacterCreate { get; } = new("OnServerCharacterCreate_");

    /// <summary>The character at the request's index was deleted.</summary>
    public HookPoint<Action<NetworkManagerMMO, IntegerMessage>> OnServerCharacterDelete { get; } = new("OnServerCharacterDelete_");

    /// <summary>The account's character entered the world for the connection's request.</summary>
    public HookPoint<Action<NetworkManagerMMO, string, GameObject, NetworkConnection, AddPlayerMessage>> OnServerAddPlayer { get; } = new("OnServerAddPlayer_");

    /// <summary>A connection's player left (after the combat logout delay).</summary>
    public HookPoint<Action<NetworkManagerMMO, NetworkConnection>> OnServerDisconnect { get; } = new("OnServerDisconnect_");

    /// <summary>The server filled a character list.</summary>
    public HookPoint<CharactersLoadHandler> CharactersLoad { get; } = new("Load_");

    /// <summary>The client's game connection opened.</summary>
    public HookPoint<Action<NetworkManagerMMO, NetworkConnection>> OnClientConnect { get; } = new("OnClientConnect_");

    /// <summary>The client received its account's character list.</summary>
    public HookPoint<Action<NetworkManagerMMO, CharactersAvailableMsg>> OnClientCharactersAvailable { get; } = new("OnClientCharactersAvailable_");

    /// <summary>The client received an error from the server.</summary>
    public HookPoint<Action<NetworkManagerMMO, ErrorMsg>> OnClientError { get; } = new("OnClientError_");

    /// <summary>The client's game connection closed.</summary>
    public HookPoint<Action<NetworkManagerMMO, NetworkConnection>> OnClientDisconnect { get; } = new("OnClientDisconnect_");
}
