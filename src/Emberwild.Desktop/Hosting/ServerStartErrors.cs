using System.Net;
using System.Net.Sockets;
using Emberwild.Game.Accounts;

namespace Emberwild.Desktop.Hosting;

/// <summary>The lines a server start shows the operator: why it could not listen, and how it runs once it does.</summary>
public static class ServerStartErrors
{
    /// <summary>Why the server could not listen on <paramref name="port"/>, and what to do about it.</summary>
    public static string Listen(SocketException e, int port)
    {
        var address = new IPEndPoint(IPAddress.Any, port);
        return e.SocketErrorCode == SocketError.AddressAlreadyInUse
            ? $"The address {address} is already in use (another server on port {port}?): stop that program, or choose another port with --port."
            : $"Cannot listen on {address}: {e.Message}.";
    }

    /// <summary>Whether the server sends mail, for the line it shows when it is ready.</summary>
    public static string MailState(AccountSettings accounts) =>
        accounts.Mail.Missing().Count > 0 ? "mail off" :
        accounts.VerificationRegistration ? "mail on, verification on" : "mail on";
}
