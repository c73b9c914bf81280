using System.Reflection;
using System.Text.RegularExpressions;
using Emberwild.Engine.Networking;
using Emberwild.Game.Content;
using Emberwild.Game.Hooks;
using Emberwild.Game.Persistence;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Network;

/// <summary>
/// Runs a game session on both sides. The server opens the database, checks logins, keeps
/// the lobby of logged-in connections that have no character in the world yet and answers
/// their character requests; the client logs in as soon as its game connection is up and
/// follows the connection state. The sides live in partial files; the account system
/// attaches through the "OnStartServer_" hook.
/// </summary>
public sealed partial class NetworkManagerMMO : NetworkManager
{
    public SessionSettings settings = new();

    /// <summary>This server's realm and its account leases.</summary>
    public RealmSettings realm = new();

    /// <summary>This program's version text: a login from any other version is refused.</summary>
    public string applicationVersion = typeof(NetworkManagerMMO).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";

    private readonly Dictionary<NetworkConnection, string> lobbyAccounts = [];

    // The connection each account logged in on, from its login until it has left (in the lobby,
    // in the world, or waiting out its logout delay): a login or a leave asks by account, not of
    // every connection.
    private readonly Dictionary<string, NetworkConnection> accountConnections = [];

    /// <summary>Server: connections that passed the login and have no character in the world yet, with their account.</summary>
    public IReadOnlyDictionary<NetworkConnection, string> lobby => lobbyAccounts;

    /// <summary>Server: the off-thread part of requests, from the first server start on.</summary>
    public RequestQueue? Requests { get; private set; }

    /// <summary>Server: the writer of character saves, from the first server start on. Every character save of the server goes through it.</summary>
    public CharacterSaves? Saves { get; private set; }

    /// <summary>Server: the database opened at server start.</summary>
    public GameDatabase Queries => database?.Queries ?? throw new InvalidOperationException("The server has not started.");

    private Database? database;

    /// <summary>The extension points of this manager's scene.</summary>
    private SceneHooks Hooks => SceneHooks.Of(Scene);

    /// <summary>Length at most <see cref="SessionSettings.accountMaxLength"/>, and only letters a–z, A–Z, digits and underscores.</summary>
    public bool IsAllowedAccountName(string? name) => IsAllowedName(name, settings.accountMaxLength);

    /// <summary>Length at most <see cref="SessionSettings.characterNameMaxLength"/>, and only letters a–z, A–Z, digits and underscores.</summary>
    public bool IsAllowedCharacterName(string? name) => IsAllowedName(name, settings.characterNameMaxLength);

    /// <summary>Whether the account is in the lobby on some connection or has a player in the world.</summary>
    public bool AccountLoggedIn(string account) =>
        accountConnections.ContainsKey(account) || OnlinePlayers.Of(Scene).HasAccount(account);

    /// <summary>The password hash of the login: the same on client and server, and different for each account.</summary>
    public string HashPassword(string account, string password) => Utils.PBKDF2Hash(password, settings.passwordSalt + account);

    private static bool IsAllowedName(string? name, int maxLength) => name is not null && name.Length <= maxLength && NamePattern().IsMatch(name);

    // \z rather than $: a trailing line break must not slip through.
    [GeneratedRegex(@"\A[a-zA-Z0-9_]+\z")]
    private static partial Regex NamePattern();
}
