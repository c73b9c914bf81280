using Emberwild.Engine.Networking;
using Emberwild.Game.Hooks;
using Emberwild.Game.Network.Messages;
using Microsoft.Extensions.Logging;

namespace Emberwild.Game.Network;

// The client side without pictures: the login on the game connection, the connection state,
// the character list, server errors and the requests of the lobby.
public sealed partial class NetworkManagerMMO
{
    /// <summary>Client: where the game connection stands.</summary>
    public NetworkState state = NetworkState.Offline;

    /// <summary>Client: the account name typed in the login screen.</summary>
    public string loginAccount = "";

    /// <summary>Client: the password typed in the login screen; only its hash leaves this process.</summary>
    public string loginPassword = "";

    /// <summary>Client: index of the character selected in the lobby; −1 = none.</summary>
    public int selection = -1;

    /// <summary>Client: the last character list received.</summary>
    public CharactersAvailableMsg? charactersAvailableMsg;

    /// <summary>Client: where errors and "Disconnected." are shown.</summary>
    public IPopup? uiPopup;

    /// <summary>What the client says when it will not log in over a connection that anyone on the way could read.</summary>
    public const string NotEncryptedText = "The password was not sent: the connection to the server is not encrypted";

    public override void OnClientConnect(NetworkConnection connection)
    {
        // The login carries the password's hash, which is as good as the password to whoever reads it.
        if (!connection.IsEncrypted)
        {
            Log.LogWarning(NotEncryptedText);
            uiPopup?.Show(NotEncryptedText);
            StopClient();
            return;
        }
        Client!.RegisterHandler<CharactersAvailableMsg>(OnClientCharactersAvailable);
        Client.RegisterHandler<ErrorMsg>(OnClientError);
        Client.Send(new LoginMsg { account = loginAccount, password = HashPassword(loginAccount, loginPassword), version = applicationVersion });
        Log.LogInformation("login message was sent");
        state = NetworkState.Handshake;
        Hooks.Session.OnClientConnect.Run(this, connection);
        Client.Ready();
    }

    public void OnClientCharactersAvailable(NetworkConnection connection, CharactersAvailableMsg message)
    {
        charactersAvailableMsg = message;
        Log.LogInformation("characters available:{Count}", message.characters?.Length ?? 0);
        state = NetworkState.Lobby;
        selection = -1;
        Hooks.Session.OnClientCharactersAvailable.Run(this, message);
    }

    /// <summary>Shows the server's text; when the server asks for it, closes the connection (and stops a host of this process).</summary>
    public void OnClientError(NetworkConnection connection, ErrorMsg message)
    {
        Log.LogInformation("OnClientError: {Text}", message.text);
        uiPopup?.Show(message.text ?? "");
        Hooks.Session.OnClientError.Run(this, message);
        if (!message.causesDisconnect)
        {
            return;
        }
        if (Server is { Active: true })
        {
            StopHost();
        }
        else
        {
            Client!.Disconnect();
        }
    }

    public override void OnClientDisconnect(NetworkConnection connection)
    {
        Log.LogInformation("OnClientDisconnect");
        uiPopup?.Show("Disconnected.");
        base.OnClientDisconnect(connection);
        state = NetworkState.Offline;
        charactersAvailableMsg = null;
        Hooks.Session.OnClientDisconnect.Run(this, connection);
    }

    /// <summary>The program is ending: a connected client leaves the server in an orderly way.</summary>
    public void OnApplicationQuit()
    {
        if (Client is { IsConnected: true })
        {
            StopClient();
            Log.LogInformation("OnApplicationQuit: stopped client");
        }
    }

    /// <summary>Client: asks the server to create a character of the player class at <paramref name="classIndex"/>.</summary>
    public void SendCharacterCreate(string name, int classIndex) => Client?.Send(new CharacterCreateMsg { name = name, classIndex = classIndex });

    /// <summary>Client: asks the server to delete the character at <paramref name="index"/> of the latest list.</summary>
    public void SendCharacterDelete(int index) => Client?.Send(new Engine.Networking.Messages.IntegerMessage(index));

    /// <summary>Client: enters the world with the character at <paramref name="index"/> of the latest list.</summary>
    public void SendCharacterSelect(int index) => Client?.AddPlayer(CharacterSelection.ToPayload(index));

    /// <summary>True while a client is active but its connection is not ready yet.</summary>
    public bool IsConnecting() => Client is { Active: true, IsReady: false };

    protected override void Update()
    {
        if (Client?.LocalPlayer is not null)
        {
            state = NetworkState.World;
        }
    }
}
