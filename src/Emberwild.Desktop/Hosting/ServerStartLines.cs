using System.Net;
using System.Net.Sockets;
using Emberwild.Game.Accounts;
using Emberwild.Game.World.Building;
using Microsoft.Extensions.Logging;

namespace Emberwild.Desktop.Hosting;

/// <summary>The lines a server start shows the operator: why it could not listen, and how it runs once it does.</summary>
public static class ServerStartLines
{
    /// <summary>Why the server could not listen on <paramref name="port"/>, and what to do about it.</summary>
    public static string Listen(SocketException e, int port)
    {
        var address = new IPEndPoint(IPAddress.Any, port);
        return e.SocketErrorCode == SocketError.AddressAlreadyInUse
            ? $"The address {address} is already in use (another server on port {port}?): stop that program, or choose another port with --port."
            : $"Cannot listen on {address}: {e.Message}.";
    }

    /// <summary>The one line of a server that is ready: where it listens, where its data is, what it placed and whether it sends mail.</summary>
    public static void LogReady(ILogger log, string role, int port, string dataDirectory, WorldCensus census, AccountSettings accounts) =>
        log.LogInformation("{Role} started on port {Port} ({Address}), data in {DataDirectory}: {Monsters} monsters and {Npcs} NPCs placed, {Mail}",
            role, port, new IPEndPoint(IPAddress.Any, port), dataDirectory, census.Monsters, census.Npcs, MailState(accounts));

    private static string MailState(AccountSettings accounts) =>
        accounts.Mail.Missing().Count > 0 || !accounts.SendEmail ? "mail off" :
        accounts.VerificationRegistration ? "mail on, verification on" : "mail on";
}
