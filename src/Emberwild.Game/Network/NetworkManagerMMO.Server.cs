using System.Collections;
using Emberwild.Engine.Networking;
using Emberwild.Engine.Networking.Messages;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Economy;
using Emberwild.Game.Hooks;
using Emberwild.Game.Network.Messages;
using Emberwild.Game.Persistence;
using Emberwild.Game.Social;
using Emberwild.Game.Social.Chat;
using Emberwild.Game.Social.Friends;
using Emberwild.Game.World.Entities;
using Microsoft.Extensions.Logging;

namespace Emberwild.Game.Network;

// The server side: start and stop, the login, the lobby's character requests, the saves and
// the disconnect routine. Every request of a connection goes through the request queue, so a
// login whose password is still being checked is answered before anything sent after it.
// Saves are written off the game thread; a lobby request reads or changes an account's
// characters only once every save of them handed over before is in the file, so a player who
// just left is stored offline before its row is listed or loaded again.
public sealed partial class NetworkManagerMMO
{
    private TimerHandle? saveTimer;
    private TimerHandle? pendingTimer;

    /// <summary>Server: addresses that keep failing to log in, and how long their next attempt waits.</summary>
    public LoginThrottle LoginThrottle { get; } = new();

    /// <summary>Server: the scene time at which a login attempt of <paramref name="connection"/> may be checked.</summary>
    public double LoginNotBefore(NetworkConnection connection) => LoginThrottle.NotBefore(PeerAddress.Of(connection), Scene.Time, settings);

    /// <summary>Server: a login attempt of <paramref name="connection"/> failed; its address slows down after a few.</summary>
    public void LoginFailed(NetworkConnection connection) => LoginThrottle.Failed(PeerAddress.Of(connection), Scene.Time, settings);

    /// <summary>Server: the connections that have not yet passed the pre-login check or logged in.</summary>
    public PendingConnections Pending { get; } = new();

    public override void OnStartServer()
    {
        try
        {
            database = GameObject.GetComponent<Database>() ?? throw new InvalidOperationException("The server needs a Database component.");
            database.realm = realm.Name;
            database.Connect();
            if (!Queries.TryClaimRealm())
            {
                throw new InvalidOperationException($"realm {realm.Name} is already run by another server on this database: give this server another Realm:Name");
            }
            ClearStaleOnlineFlags();
            StartLeases();
            Server!.FloodLimits = settings.Flood;
            Requests ??= new RequestQueue(Scene, OpenWorkerDatabase, settings.requestWorkers);
            Saves ??= new CharacterSaves(Scene, OpenWorkerDatabase);
            GuildSystem.Of(Scene).UseStorage(Queries, Saves);
            ModerationSystem.Of(Scene).UseStorage(Queries);
            FriendsSystem.Of(Scene).UseStorage(Queries);
            FriendsSystem.Of(Scene).maxFriends = settings.maxFriends;
            (WorldChannel.Of(Scene).enabled, WorldChannel.Of(Scene).intervalSeconds) = (settings.worldChat, settings.worldChatInterval);
            (CoinOrders.Of(Scene).database, CoinOrders.Of(Scene).saves) = (Queries, Saves);
            Server!.RegisterHandler<LoginMsg>((c, m) => Requests.Submit(c, () => OnServerLogin(c, m)));
            Server.RegisterHandler<CharacterCreateMsg>((c, m) => SubmitLobbyRequest(c, () => OnServerCharacterCreate(c, m)));
            Server.RegisterHandler<IntegerMessage>((c, m) => SubmitLobbyRequest(c, () => OnServerCharacterDelete(c, m)));
            RegisterStatusHandler();
            saveTimer = InvokeRepeating(SavePlayers, settings.saveInterval, settings.saveInterval);
            pendingTimer = InvokeRepeating(CloseLatePending, 1, 1);
            Hooks.Session.OnStartServer.Run(this);
        }
        catch
        {
            Server!.Stop();
            throw;
        }
    }

    /// <summary>
    /// The players still in the world are saved as offline: the world they were in is going
    /// away. The stop waits until that save and any before it are written.
    /// </summary>
    public override void OnStopServer()
    {
        Log.LogInformation("OnStopServer");
        saveTimer?.Cancel();
        saveTimer = null;
        pendingTimer?.Cancel();
        pendingTimer = null;
        try
        {
            SaveOnlinePlayers(online: false);
            Saves?.Flush();
            StopLeases();
        }
        finally
        {
            Hooks.Session.OnStopServer.Run(this);
            lobbyAccounts.Clear();
            accountConnections.Clear();
            PartySystem.Of(Scene).Clear();
            GuildSystem.Of(Scene).Clear();
            (CoinOrders.Of(Scene).database, CoinOrders.Of(Scene).saves) = (null, null);
        }
    }

    // The program lets one server at a time use a data folder, so nobody can be in another world of this file.
    private void ClearStaleOnlineFlags()
    {
        int cleared = Queries.ClearOnlineFlags();
        if (cleared > 0)
        {
            Log.LogWarning("{Count} character(s) were still marked online by a server that did not stop cleanly; marked offline", cleared);
        }
    }

    /// <summary>Sends an <see cref="ErrorMsg"/>; the connection stays open, the client closes it when asked to.</summary>
    public static void ServerSendError(NetworkConnection connection, string text, bool causesDisconnect) =>
        connection.Send(new ErrorMsg { text = text, causesDisconnect = causesDisconnect });

    /// <summary>
    /// The game login: the version, the name, the password (checked off the game thread) and
    /// that the account is not logged in already. The first check that fails answers with its
    /// text and asks the client to disconnect.
    /// </summary>
    public void OnServerLogin(NetworkConnection connection, LoginMsg message)
    {
        if (message.version != applicationVersion)
        {
            ServerSendError(connection, "outdated version", true);
            return;
        }
        if (!IsAllowedAccountName(message.account))
        {
            ServerSendError(connection, "account name not allowed", true);
            return;
        }
        string account = message.account!;
        string passwordHash = message.password ?? "";
        Requests!.Submit(connection, account, db => CheckLogin(db, account, passwordHash), refusal => FinishServerLogin(connection, message, account, refusal), LoginNotBefore(connection));
    }

    /// <summary>The character list of an account, one preview per listed character.</summary>
    public CharactersAvailableMsg MakeCharactersAvailableMessage(string account)
    {
        var classes = GetPlayerClasses();
        var message = new CharactersAvailableMsg();
        message.Load([.. Queries.CharactersForAccount(account).Select(name => LoadPreview(name, classes))], Hooks.Session.CharactersLoad);
        return message;
    }

    /// <summary>Hands a snapshot of every player in the world to the writer, as online: one transaction, written while the world goes on.</summary>
    public void SavePlayers() => SaveOnlinePlayers(online: true);

    /// <summary>
    /// A creation request from the lobby, checked in order: in the lobby, an allowed name, a
    /// free name (deleted characters, other letter cases and characters still being written
    /// count), room under the character limit, an existing class. The new character is saved
    /// offline and the new list sent once it is written.
    /// </summary>
    public void OnServerCharacterCreate(NetworkConnection connection, CharacterCreateMsg message)
    {
        if (!lobbyAccounts.TryGetValue(connection, out string? account))
        {
            ServerSendError(connection, "CharacterCreate: not in lobby", true);
            return;
        }
        if (!IsAllowedCharacterName(message.name))
        {
            ServerSendError(connection, "character name not allowed", false);
            return;
        }
        if (Queries.CharacterExists(message.name!) || Saves!.IsUnwritten(message.name!))
        {
            ServerSendError(connection, "name already exists", false);
            return;
        }
        if (Queries.CharactersForAccount(account).Count >= settings.characterLimit)
        {
            ServerSendError(connection, "character limit reached", false);
            return;
        }
        var classes = GetPlayerClasses();
        if (message.classIndex < 0 || message.classIndex >= classes.Count)
        {
            ServerSendError(connection, "character invalid class", false);
            return;
        }
        var player = CreateCharacter(message.name!, account, classes[message.classIndex]);
        CharacterSnapshot created;
        try
        {
            Hooks.Session.OnServerCharacterCreate.Run(this, message, player);
            created = CharacterSnapshot.Of(player, online: false);
        }
        finally
        {
            GameDatabase.Discard(player.GameObject);
        }
        Saves!.Save([created]);
        SubmitLobbyRequest(connection, () => connection.Send(MakeCharactersAvailableMessage(account)));
    }

    /// <summary>Deletes (softly) the character at the given index of the account's list and sends the new list.</summary>
    public void OnServerCharacterDelete(NetworkConnection connection, IntegerMessage message)
    {
        if (!lobbyAccounts.TryGetValue(connection, out string? account))
        {
            Log.LogInformation("CharacterDelete: not in lobby: {Connection}", connection);
            ServerSendError(connection, "CharacterDelete: not in lobby", true);
            return;
        }
        var characters = Queries.CharactersForAccount(account);
        if (message.Value < 0 || message.Value >= characters.Count)
        {
            Log.LogInformation("invalid character index: {Account} {Index}", account, message.Value);
            ServerSendError(connection, "invalid character index", false);
            return;
        }
        Log.LogInformation("delete character: {Character}", characters[message.Value]);
        Queries.CharacterDelete(characters[message.Value]);
        Hooks.Session.OnServerCharacterDelete.Run(this, message);
        connection.Send(MakeCharactersAvailableMessage(account));
    }

    public override void OnServerAddPlayer(NetworkConnection connection, AddPlayerMessage message) =>
        SubmitLobbyRequest(connection, () => AddPlayerFromLobby(connection, message));

    /// <summary>A player who fought recently stays in the world for the rest of its logout delay; then the connection's objects go.</summary>
    /// <summary>A new connection waits to log in, unless too many already do (from its address, or in all).</summary>
    public override void OnServerConnect(NetworkConnection connection)
    {
        if (Pending.Arrived(connection, NetworkTime.Of(Scene).Time, settings) is { } reason)
        {
            Log.LogInformation("Closing {Connection}: {Reason}", connection, reason);
            connection.Disconnect();
        }
    }

    public override void OnServerDisconnect(NetworkConnection connection)
    {
        Pending.Admit(connection);
        double delay = connection.Identity?.GameObject.GetComponent<Player>()?.RemainingLogoutTime(settings.combatLogoutDelay) ?? 0;
        StartRoutine(DisconnectRoutine(connection, delay));
    }

    private void CloseLatePending()
    {
        foreach (var connection in Pending.Expire(NetworkTime.Of(Scene).Time, settings.loginTimeout))
        {
            Log.LogInformation("Closing {Connection}: it did not log in within {Seconds} s", connection, settings.loginTimeout);
            connection.Disconnect();
        }
    }

    // The stored hash must match, no ban may be in force, a pending e-mail code must have been
    // confirmed, and no other realm may have the account in its world. Null when all pass.
    private LoginRefusal? CheckLogin(GameDatabase db, string account, string passwordHash)
    {
        if (!db.TryLogin(account, passwordHash) || db.LoadEmailAndVerification(account) is not { Verification: 0 })
        {
            return new LoginRefusal("invalid account", CountsAsFailure: true);
        }
        return db.TryTakeLease(account, realm.Name, LeaseTime) is { } holder
            ? new LoginRefusal(InWorldOnRealm(holder), CountsAsFailure: false)
            : null;
    }

    private void FinishServerLogin(NetworkConnection connection, LoginMsg message, string account, LoginRefusal? refusal)
    {
        if (!connection.IsConnected)
        {
            if (refusal is null)
            {
                ReleaseLeaseUnlessLoggedIn(account, connection);
            }
            return;
        }
        if (refusal is not null)
        {
            if (refusal.CountsAsFailure)
            {
                LoginFailed(connection);
            }
            ServerSendError(connection, refusal.Text, true);
            return;
        }
        // Checked only now: another connection of the account may have logged in while the password was being checked.
        if (AccountLoggedIn(account))
        {
            // The lease stays with that connection.
            ServerSendError(connection, "already logged in", true);
            return;
        }
        if (lobbyAccounts.TryGetValue(connection, out string? earlier))
        {
            ForgetAccountConnection(earlier, connection);
        }
        lobbyAccounts[connection] = account;
        accountConnections[account] = connection;
        Pending.Admit(connection);
        SubmitLobbyRequest(connection, () => connection.Send(MakeCharactersAvailableMessage(account)));
        Hooks.Session.OnServerLogin.Run(this, message);
    }

    private void AddPlayerFromLobby(NetworkConnection connection, AddPlayerMessage message)
    {
        if (!lobbyAccounts.TryGetValue(connection, out string? account))
        {
            Log.LogInformation("AddPlayer: not in lobby{Connection}", connection);
            ServerSendError(connection, "AddPlayer: not in lobby", true);
            return;
        }
        if (!CharacterSelection.TryRead(message.ExtraData, out int index))
        {
            return;
        }
        var characters = Queries.CharactersForAccount(account);
        if (index < 0 || index >= characters.Count)
        {
            Log.LogInformation("invalid character index: {Account} {Index}", account, index);
            ServerSendError(connection, "invalid character index", false);
            return;
        }
        var player = Queries.CharacterLoad(Scene, characters[index], GetPlayerClasses(), isPreview: false, out var stored);
        if (player is null)
        {
            // Listed but not loadable (its class is gone): the connection stays in the lobby and may choose another.
            ServerSendError(connection, "character could not be loaded", false);
            return;
        }
        Saves!.Loaded(player, stored!);
        Server!.AddPlayerForConnection(connection, player.GameObject);
        Hooks.Session.OnServerAddPlayer.Run(this, account, player.GameObject, connection, message);
        lobbyAccounts.Remove(connection);
    }

    // A new character of the class at its class's start position, with the class's default items and equipment and full health and mana.
    private Player CreateCharacter(string name, string account, Prefab playerClass)
    {
        var obj = Scene.Instantiate(playerClass, GetStartPositionFor(playerClass.Name));
        obj.Name = name;
        var player = obj.GetComponent<Player>()!;
        player.account = account;
        player.className = playerClass.Name;
        player.AddDefaultItemsAndEquipment();
        player.health = player.healthMax;
        player.mana = player.manaMax;
        return player;
    }

    /// <summary>Server: every save of all online players once it is written, with how many and the seconds from its snapshot until it was in the file.</summary>
    public event Action<int, double>? PlayersSaved;

    /// <summary>
    /// After the game thread took a save's snapshot of the online players and handed it to the
    /// writer: how many, and the seconds the world stood still for it.
    /// </summary>
    public event Action<int, double>? SaveSnapshotTaken;

    // Queued behind the connection's earlier requests, and run once the account's characters
    // handed to the writer before are in the file (at once when the connection is in no lobby).
    private void SubmitLobbyRequest(NetworkConnection connection, Action handle) =>
        Requests!.Submit(connection, () => lobbyAccounts.TryGetValue(connection, out string? account) ? Saves!.Written(account) : Task.CompletedTask, handle);

    private void SaveOnlinePlayers(bool online)
    {
        double started = Scene.Clock.Now;
        var snapshots = OnlinePlayers.Of(Scene).All.Select(player => Saves!.Snapshot(player, online)).ToList();
        Saves!.Save(snapshots, written =>
        {
            if (!written)
            {
                return;
            }
            PlayersSaved?.Invoke(snapshots.Count, Scene.Clock.Now - started);
            if (snapshots.Count > 0)
            {
                Log.LogInformation("saved {Count} player(s)", snapshots.Count);
            }
        });
        SaveSnapshotTaken?.Invoke(snapshots.Count, Scene.Clock.Now - started);
    }

    private IEnumerator DisconnectRoutine(NetworkConnection connection, double delay)
    {
        if (delay > 0)
        {
            yield return Wait.ForSeconds(delay);
        }
        if (connection.Identity?.GameObject.GetComponent<Player>() is { } player)
        {
            SaveLeavingPlayer(player);
            player.LeavePartyOnExit();
        }
        Hooks.Session.OnServerDisconnect.Run(this, connection);
        string? account = lobbyAccounts.GetValueOrDefault(connection) ?? connection.Identity?.GameObject.GetComponent<Player>()?.account;
        lobbyAccounts.Remove(connection);
        base.OnServerDisconnect(connection);
        if (account is not null)
        {
            ForgetAccountConnection(account, connection);
            ReleaseLeaseUnlessLoggedIn(account, connection);
        }
    }

    private void ForgetAccountConnection(string account, NetworkConnection connection)
    {
        if (accountConnections.TryGetValue(account, out var holder) && holder == connection)
        {
            accountConnections.Remove(account);
        }
    }

    // The player leaves at once; its snapshot is written after it. A failed write is logged by
    // the writer, its last save stays whole, and the snapshot goes into the next save.
    private void SaveLeavingPlayer(Player player)
    {
        string name = player.name;
        Saves!.Save([Saves.Snapshot(player, online: false)], written =>
        {
            if (written)
            {
                Log.LogInformation("saved:{Name}", name);
            }
        });
    }

    // A character that cannot be loaded keeps its place in the list, since clients choose by
    // index: it is listed by name with no class and no equipment, so the client shows no
    // picture for it, and choosing it is refused.
    private CharacterPreview LoadPreview(string name, List<Prefab> classes)
    {
        var player = Queries.CharacterLoad(Scene, name, classes, isPreview: true);
        if (player is null)
        {
            Log.LogWarning("Character Selection: character {Name} could not be loaded", name);
            return new CharacterPreview(name, "", []);
        }
        try
        {
            return new CharacterPreview(player.name, player.className, [.. player.equipment]);
        }
        finally
        {
            GameDatabase.Discard(player.GameObject);
        }
    }

    private GameDatabase OpenWorkerDatabase()
    {
        var opened = new GameDatabase(Queries.Settings, database!.wallClock, Queries.Hooks);
        opened.Connect();
        return opened;
    }
}
