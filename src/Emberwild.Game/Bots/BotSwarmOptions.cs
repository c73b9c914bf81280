using Emberwild.Engine.Networking.Transport;
using Emberwild.Game.Client.Headless;
namespace Emberwild.Game.Bots;

/// <summary>How many bots play where, how fast they arrive, and the accounts they use.</summary>
public sealed record BotSwarmOptions(string Address, int Port, int Count)
{
    /// <summary>Seconds over which the bots arrive, evenly; 0 starts them all at once.</summary>
    public double RampSeconds { get; init; } = 10;

    public BotBehaviour Behaviour { get; init; } = BotBehaviour.Mixed;

    /// <summary>Account and character names are this prefix and the bot's number, so a rerun plays the same characters.</summary>
    public string Prefix { get; init; } = "bot";

    /// <summary>
    /// The number of this swarm's first bot: swarms of several processes against one server take
    /// ranges that do not overlap (0 to 499, 500 to 999, ...), so no two bots share an account.
    /// </summary>
    public int FirstNumber { get; init; }

    public string Password { get; init; } = "bot-password";

    /// <summary>The server's password salt and protocol version, which every login must match.</summary>
    public string PasswordSalt { get; init; } = "";

    public int Version { get; init; } = 1;

    /// <summary>How the bots believe the server's TLS certificate (see <see cref="HeadlessLogin.ServerCheck"/>); none keeps the headless client's default.</summary>
    public ServerCertificateCheck? ServerCheck { get; init; }

    /// <summary>Frames per second of the loops that step the bots.</summary>
    public int FramesPerSecond { get; init; } = 30;

    /// <summary>How many loop threads share the bots; by default one per 100 bots, up to half the cores.</summary>
    public int Threads { get; init; } = Math.Clamp((Count + 99) / 100, 1, Math.Max(1, Environment.ProcessorCount / 2));
}
