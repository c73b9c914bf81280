using System.Text.RegularExpressions;
using Emberwild.Game.Content;
using Emberwild.Game.Network;
using Emberwild.Game.World.Building;
using Emberwild.Game.World.Entities;
using Emberwild.IntegrationTests.Session;

namespace Emberwild.IntegrationTests.Program;

/// <summary>
/// A headless client of the shipped content against the real program run as a server: it knows
/// the shipped player classes and the program's default salt and version, as the desktop client
/// does. The shipped templates hold for the creating test until it disposes the client.
/// </summary>
public sealed partial class ShippedClient : IDisposable
{
    public const string DefaultSalt = "Ember-Wild-Salt!";

    private readonly IDisposable content;

    public ShippedClient(int port, string account, string password)
    {
        var source = WorldContent.SourceOf(WorldContent.DefaultFolder);
        content = GameContent.Use(source);
        var world = WorldContent.Open(source, Path.Combine(WorldContent.DefaultFolder, WorldContent.MapFile));
        Version = new NetworkManagerMMO().applicationVersion;
        Client = new HeadlessClient(Pump, port, DefaultSalt, Version, account, password);
        world.RegisterPrefabs(Client.Manager);
    }

    public ScenePump Pump { get; } = new();

    public HeadlessClient Client { get; }

    public string Version { get; }

    /// <summary>The player this client controls, once it is in the world.</summary>
    public Player? Player => Client.Manager.Client?.LocalPlayer?.GameObject.GetComponent<Player>();

    /// <summary>The port a server started with "--port 0" listens on, from its start line.</summary>
    public static int PortOf(ProgramProcess server) =>
        int.Parse(PortPattern().Match(server.Output).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Registers the account over the pre-login connection and passes the pre-login check.</summary>
    public void Register(string account, string password, string email)
    {
        Client.ConnectAccounts();
        Assert.Equal(0, Client.Register(account, password, email).errorId);
        Assert.Equal((0, 0), (Client.PreLogin(account, password, version: 1).errorId, Client.PreLogins[^1].Verification));
        Client.Accounts.Close();
    }

    /// <summary>Chooses a character of the lobby's list and waits until the client is in the world.</summary>
    public Player EnterWorld(int index)
    {
        Client.Manager.SendCharacterSelect(index);
        Pump.Pump(() => Client.Manager.state == NetworkState.World && Player is not null, "the client to enter the world");
        return Player!;
    }

    public void Dispose()
    {
        Client.Dispose();
        content.Dispose();
    }

    [GeneratedRegex(@"Server started on port (\d+)")]
    private static partial Regex PortPattern();
}
