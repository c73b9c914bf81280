using Emberwild.Engine.Networking;

namespace Emberwild.Game.Network;

/// <summary>
/// The session manager's tuning values. The defaults are the component's own; a deployment
/// sets the rest (the program reads them from its settings file, the environment and the command line).
/// </summary>
public sealed class SessionSettings
{
    /// <summary>The protocol version number the pre-login check compares.</summary>
    public int Version { get; set; }

    /// <summary>Consecutive wrong passwords that ban an account; 0 turns automatic bans off.</summary>
    public int FailedLoginAmount { get; set; }

    /// <summary>Length of an automatic ban in hours.</summary>
    public int banTime { get; set; }

    /// <summary>Whether the pre-login check consults the banned address ranges.</summary>
    public bool EnableIpBanSystem { get; set; }

    /// <summary>Text placed before the account name to form the password hash's salt; clients and server must agree on it.</summary>
    public string passwordSalt { get; set; } = "";

    /// <summary>How long a player stays in the world after leaving while in combat, in seconds.</summary>
    public float combatLogoutDelay { get; set; } = 5;

    /// <summary>Whether players may talk to everyone online with /a.</summary>
    public bool worldChat { get; set; }

    /// <summary>Seconds between two world channel lines of one player.</summary>
    public float worldChatInterval { get; set; } = 10;

    /// <summary>Friends one player may have, and characters one player may block.</summary>
    public int maxFriends { get; set; } = 50;

    public int characterLimit { get; set; } = 4;

    public int characterNameMaxLength { get; set; } = 16;

    public int accountMaxLength { get; set; } = 16;

    /// <summary>Seconds between two saves of all online players.</summary>
    public float saveInterval { get; set; } = 60;

    /// <summary>Seconds a connection may stay without passing the pre-login check or logging in before it is closed.</summary>
    public float loginTimeout { get; set; } = 120;

    /// <summary>Connections from one address that may wait, at the same time, without having passed the pre-login check or logged in.</summary>
    public int maxPendingPerAddress { get; set; } = 8;

    /// <summary>Connections in all that may wait without having passed the pre-login check or logged in.</summary>
    public int maxPendingConnections { get; set; } = 1000;

    /// <summary>Failed logins an address may make before its attempts are slowed down.</summary>
    public int loginFreeFailures { get; set; } = 5;

    /// <summary>The longest wait, in seconds, before a slowed address's next attempt is checked; the wait doubles with each failure up to it.</summary>
    public float loginMaxDelay { get; set; } = 30;

    /// <summary>Seconds without a failure after which an address's failures are forgotten.</summary>
    public float loginFailureMemory { get; set; } = 900;

    /// <summary>What each client may send per second before the excess is dropped and a client that keeps it up is disconnected.</summary>
    public FloodLimits Flood { get; set; } = new();

    /// <summary>Threads that hash passwords and run the account queries around them, off the game thread.</summary>
    public int requestWorkers { get; set; } = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);
}
