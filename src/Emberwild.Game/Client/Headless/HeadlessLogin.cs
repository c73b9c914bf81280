using System.Net.Security;
using Emberwild.Engine.Networking.Transport;

namespace Emberwild.Game.Client.Headless;

/// <summary>
/// Who a headless client is and where it plays: the server, the account (registered when the
/// server does not know it), and the character it enters the world with (created in the
/// lobby when the account has none of that name).
/// </summary>
public sealed record HeadlessLogin(string Address, int Port, string Account, string Password)
{
    /// <summary>The e-mail address a registration gives; by default one made from the account name.</summary>
    public string Email { get; init; } = Account + "@bots.invalid";

    /// <summary>The character to play; by default the account's name.</summary>
    public string Character { get; init; } = Account;

    /// <summary>The player class a new character is created with, as an index of the server's classes.</summary>
    public int ClassIndex { get; init; }

    /// <summary>The protocol version the pre-login check compares.</summary>
    public int Version { get; init; } = 1;

    /// <summary>The text the password hash's salt starts with; clients and server must agree on it.</summary>
    public string PasswordSalt { get; init; } = "";

    /// <summary>
    /// How the client believes the server's TLS certificate: by default only one that chains to a
    /// trusted root and names the host; a server's own certificate needs a pin or trust on first use
    /// (<see cref="ServerTrust"/>).
    /// </summary>
    public ServerCertificateCheck ServerCheck { get; init; } = static (endpoint, _, errors) =>
        errors == SslPolicyErrors.None ? null : $"The certificate of {endpoint} is not trusted ({errors})";

    /// <summary>A client transport that speaks TLS to the server under <see cref="ServerCheck"/>.</summary>
    public TcpTransport Transport() => new() { ServerCheck = ServerCheck };
}
