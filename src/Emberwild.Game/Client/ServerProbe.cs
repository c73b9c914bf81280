using System.Globalization;
using Emberwild.Engine.Networking;
using Emberwild.Engine.Networking.Transport;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Network.Messages;
using Emberwild.Game.Persistence;
using Microsoft.Extensions.Logging;

namespace Emberwild.Game.Client;

/// <summary>
/// Asks one listed server for its status over a short connection of its own: connect (with the
/// entry's certificate rule), send the status request, keep the answer, close. A server that
/// cannot be reached or whose certificate is refused shows as such until a later probe gets an
/// answer. Nothing here logs in or prompts.
/// </summary>
public sealed class ServerProbe
{
    private readonly NetworkClient client;
    private readonly Func<ITransport> transport;
    private bool answered;

    /// <param name="scene">The client scene whose frames carry the connection.</param>
    /// <param name="name">The entry's name in the server list.</param>
    /// <param name="host">The entry's address.</param>
    /// <param name="port">The entry's port.</param>
    /// <param name="transport">A new connection's transport, believing the server by the entry's rule.</param>
    public ServerProbe(Scene scene, string name, string host, int port, Func<ITransport> transport)
    {
        Name = name;
        Host = host;
        Port = port;
        this.transport = transport;
        // The login screen shows whether each server answers; its log needs no line per probe.
        client = new NetworkClient(scene) { UnreachableLogLevel = LogLevel.Debug };
        client.Connected += _ => client.Send(new ServerStatusMsg());
        client.Disconnected += _ => OnClosed();
        client.RegisterHandler<ServerStatusMsgtoClient>((_, m) => OnStatus(m));
        Label = LabelNow();
    }

    public string Name { get; }

    public string Host { get; }

    public int Port { get; }

    public ServerReachability Reachability { get; private set; } = ServerReachability.Checking;

    /// <summary>The realm the server says it runs, once it answered.</summary>
    public string? RealmName { get; private set; }

    /// <summary>Players in the server's world at its last answer.</summary>
    public int Players { get; private set; }

    /// <summary>For the server chooser: "North · online · 12 players", "South · not reachable"; made once per answer, not per frame.</summary>
    public string Label { get; private set; } = "";

    private string LabelNow() => Reachability switch
    {
        ServerReachability.Online => $"{DisplayName} · online · {PlayersText}",
        ServerReachability.NotReachable => $"{DisplayName} · not reachable",
        ServerReachability.CertificateRefused => $"{DisplayName} · certificate refused",
        _ => $"{DisplayName} · checking",
    };

    /// <summary>A request is under way: connecting, or waiting for the answer.</summary>
    public bool Waiting => client.Active && !answered;

    /// <summary>Starts a status request unless one is still under way.</summary>
    public void Probe()
    {
        CloseAnswered();
        if (client.Active)
        {
            return;
        }
        answered = false;
        client.Connect(transport(), Host, Port);
    }

    /// <summary>Closes the connection of an answered request; called once per frame, outside the message handling.</summary>
    public void CloseAnswered()
    {
        if (answered && client.Active)
        {
            client.Disconnect();
        }
    }

    public void Close() => client.Disconnect();

    // The realm's own name adds to the entry's where the list calls it something else; a name no
    // realm could have (from a server that is not what its entry says) is left out.
    private string DisplayName => RealmNames.IsValid(RealmName) && RealmName != Name ? $"{Name} ({RealmName})" : Name;

    private string PlayersText => Players == 1 ? "1 player" : Players.ToString(CultureInfo.InvariantCulture) + " players";

    private void OnStatus(ServerStatusMsgtoClient message)
    {
        answered = true;
        Reachability = ServerReachability.Online;
        RealmName = message.name;
        Players = Math.Max(message.players, 0);
        Label = LabelNow();
    }

    private void OnClosed()
    {
        if (!answered)
        {
            Reachability = client.RefusedCertificate is null ? ServerReachability.NotReachable : ServerReachability.CertificateRefused;
            Label = LabelNow();
        }
    }
}
