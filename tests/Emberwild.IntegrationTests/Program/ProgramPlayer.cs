using Emberwild.Engine.Networking.Transport;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Content;
using Emberwild.Game.Network;
using Emberwild.Game.Persistence;
using Emberwild.Game.World.Building;
using Emberwild.Game.World.Entities;
using Emberwild.IntegrationTests.Session;

namespace Emberwild.IntegrationTests.Program;

/// <summary>
/// A new player of a running program, as a headless client: registers a fresh account, logs
/// in, creates a character and enters the world with it. Disposing closes the client.
/// </summary>
public sealed class ProgramPlayer : IDisposable
{
    public const string Salt = "Ember-Wild-Salt!";

    private readonly IDisposable content;

    // A program makes its own certificate in its data folder, so the player trusts it on first
    // use, remembering it in a folder of its own.
    private readonly string trustFolder = Path.Combine(Path.GetTempPath(), "emberwild-trust-" + Guid.NewGuid().ToString("N"));

    private ProgramPlayer(int port, string account)
    {
        // The client knows the shipped player classes, as the desktop client does.
        var source = WorldContent.SourceOf(WorldContent.DefaultFolder);
        content = GameContent.Use(source);
        var world = WorldContent.Open(source, Path.Combine(WorldContent.DefaultFolder, WorldContent.MapFile));
        Version = new NetworkManagerMMO().applicationVersion;
        Client = new HeadlessClient(Pump, port, Salt, Version, account, account + "-password", new ServerTrust(trustFolder).CheckFor(null));
        world.RegisterPrefabs(Client.Manager);
    }

    public ScenePump Pump { get; } = new();

    public HeadlessClient Client { get; }

    public string Version { get; }

    /// <summary>The player this client controls, once it is in the world.</summary>
    public Player? Player => Client.Manager.Client?.LocalPlayer?.GameObject.GetComponent<Player>();

    /// <summary>Registers <paramref name="account"/> on the server at <paramref name="port"/>, logs in and enters the world as <paramref name="character"/>.</summary>
    public static ProgramPlayer EnterWorld(int port, string account, string character)
    {
        var player = new ProgramPlayer(port, account);
        try
        {
            player.Enter(account, character);
            return player;
        }
        catch
        {
            player.Dispose();
            throw;
        }
    }

    /// <summary>Logs in as <paramref name="account"/>, registered before, and stays in the lobby or with the refusal in <see cref="HeadlessClient.Popups"/>.</summary>
    public static ProgramPlayer LogIn(int port, string account)
    {
        var player = new ProgramPlayer(port, account);
        try
        {
            player.Client.GameLogin();
            return player;
        }
        catch
        {
            player.Dispose();
            throw;
        }
    }

    /// <summary>In the lobby: creates <paramref name="character"/> and enters the world with it.</summary>
    public void CreateAndEnter(string character)
    {
        Client.AwaitAnswer(() => Client.Manager.SendCharacterCreate(character, 0));
        Client.Manager.SendCharacterSelect(Array.FindIndex(Client.Lists[^1].characters!, c => c.name == character));
        Pump.Pump(() => Client.Manager.state == NetworkState.World && Player is not null, "the client to enter the world");
    }

    /// <summary>Logs in again as <paramref name="account"/>, registered before, and enters the world with its first character.</summary>
    public static ProgramPlayer ReturnToWorld(int port, string account)
    {
        var player = new ProgramPlayer(port, account);
        try
        {
            player.Client.GameLogin();
            player.Client.Manager.SendCharacterSelect(0);
            player.Pump.Pump(() => player.Client.Manager.state == NetworkState.World && player.Player is not null, "the client to enter the world");
            return player;
        }
        catch
        {
            player.Dispose();
            throw;
        }
    }

    /// <summary>Whether the character is marked online in the database of <paramref name="dataDir"/>.</summary>
    public static long OnlineFlag(string dataDir, string character)
    {
        using var db = new GameDatabase(new DatabaseSettings(dataDir), new SystemWallClock());
        db.Connect();
        return (long)db.ExecuteScalar("SELECT online FROM characters WHERE name=@name", ("@name", character))!;
    }

    public void Dispose()
    {
        Client.Dispose();
        content.Dispose();
        if (Directory.Exists(trustFolder))
        {
            Directory.Delete(trustFolder, recursive: true);
        }
    }

    private void Enter(string account, string character)
    {
        string password = account + "-password";
        Client.ConnectAccounts();
        Assert.Equal(0, Client.Register(account, password, account + "@example.test").errorId);
        Assert.Equal((0, 0), (Client.PreLogin(account, password, version: 1).errorId, Client.PreLogins[^1].Verification));
        Client.Accounts.Close();
        Client.GameLogin();
        Assert.Equal(NetworkState.Lobby, Client.Manager.state);
        Assert.Empty(Client.Lists[^1].characters!);
        Client.AwaitAnswer(() => Client.Manager.SendCharacterCreate(character, 0));
        Assert.Equal(character, Assert.Single(Client.Lists[^1].characters!).name);
        Client.Manager.SendCharacterSelect(0);
        Pump.Pump(() => Client.Manager.state == NetworkState.World, "the client to enter the world");
    }
}
