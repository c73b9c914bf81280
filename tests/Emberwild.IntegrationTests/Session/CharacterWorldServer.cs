using System.Numerics;
using Emberwild.Engine.Assets;
using Emberwild.Engine.Navigation;
using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Physics;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Content;
using Emberwild.Game.Economy;
using Emberwild.Game.Network;
using Emberwild.Game.Network.Interest;
using Emberwild.Game.Social.Chat;
using Emberwild.Game.World.Building;
using Emberwild.Game.World.Entities;
using Emberwild.Game.World.Zones;

namespace Emberwild.IntegrationTests.Session;

/// <summary>
/// A session server with two player classes (with chat and a one-tab item mall), their
/// templates and a start position reserved for the second class, and clients that know the
/// classes, with whatever further content a test brings (its prefabs spawnable on the server
/// and known to the clients). The templates hold for the creating test until it disposes the
/// server.
/// </summary>
public sealed class CharacterWorldServer : IDisposable
{
    public static readonly ScriptableItem Bread = new() { Name = "Bread", maxStack = 5 };
    public static readonly EquipmentItem Sword = new() { Name = "Sword", maxStack = 1, category = "Weapon" };
    public static readonly TargetDamageSkill Slash = new() { Name = "Slash", learnDefault = true };
    public static readonly ScriptableItem Gem = new() { Name = "Gem", maxStack = 1, itemMallPrice = 40 };
    public static readonly ItemMallCategory Mall = new() { Name = "Gems", category = "Gems", items = [Gem] };

    public static readonly Vector2 ArcherStart = new(7, 3);

    public static readonly Prefab Warrior = PlayerClass("Warrior");
    public static readonly Prefab Archer = PlayerClass("Archer");

    private readonly IDisposable content;
    private readonly Prefab[] prefabs;

    public CharacterWorldServer(IClock? clock = null, float saveInterval = 60, IReadOnlyList<Template>? extraContent = null)
    {
        extraContent ??= [];
        content = GameContent.Use(TemplateSource.FromTemplates([Bread, Sword, Slash, Gem, Mall, .. extraContent]));
        prefabs = [Warrior, Archer, .. extraContent.OfType<PrefabTemplate>().Select(t => t.Prefab)];
        Server = new SessionServer((manager, _) =>
        {
            manager.SpawnPrefabs.AddRange(prefabs);
            manager.settings.saveInterval = saveInterval;
        }, clock);
        var start = Server.Scene.CreateObject("archer start", ArcherStart);
        start.AddComponent<NetworkStartPositionForClass>().playerPrefab = Archer;
        Server.Start();
    }

    public SessionServer Server { get; }

    /// <summary>A registered account logged into the lobby.</summary>
    public HeadlessClient LoggedIn(string account)
    {
        var registrar = Server.Client().ConnectAccounts();
        Assert.Equal(0, registrar.Register(account, "right-pw", account + "@example.test").errorId);
        registrar.Accounts.Close();
        return LoggedInAgain(account);
    }

    /// <summary>An account registered before, logged into the lobby by a new client.</summary>
    public HeadlessClient LoggedInAgain(string account)
    {
        var client = Client(account);
        client.GameLogin();
        return client;
    }

    /// <summary>A client of the account that knows the test's prefabs, not connected yet.</summary>
    public HeadlessClient Client(string account)
    {
        var client = Server.Client(account, "right-pw");
        client.Manager.SpawnPrefabs.AddRange(prefabs);
        return client;
    }

    /// <summary>Chooses a character and waits until the server has spawned it; returns the server's player of the client's account.</summary>
    public Player Select(HeadlessClient client, int index)
    {
        client.Manager.SendCharacterSelect(index);
        Server.Pump(() => client.Manager.Client?.LocalPlayer is not null, "the player to spawn");
        return Server.Manager.Server!.Connections
            .Select(c => c.Identity?.GameObject.GetComponent<Player>())
            .Single(p => p is not null && p.account == client.Manager.loginAccount)!;
    }

    public object? Stored(string column, string character) =>
        Server.Queries.ExecuteScalar($"SELECT {column} FROM characters WHERE name=@name", ("@name", character));

    public void Dispose()
    {
        Server.Dispose();
        content.Dispose();
    }

    // Seen through the proximity grid and named on the clients, as the shipped classes are.
    private static Prefab PlayerClass(string name) => new(name, obj =>
    {
        obj.AddComponent<NetworkIdentity>();
        obj.AddComponent<NetworkProximityGridChecker>();
        obj.AddComponent<NetworkName>();
        obj.AddComponent(new BoxCollider2D { Size = Vector2.One });
        obj.AddComponent<NavMeshAgent2D>();
        var player = obj.AddComponent<Player>();
        obj.AddComponent<PlayerChat>();
        player.skillTemplates = [Slash];
        player.itemMallCategories = [Mall];
        player.inventorySize = 6;
        player.defaultItems = [new ScriptableItemAndAmount { item = Bread, amount = 3 }];
        player.equipmentInfo =
        [
            new EquipmentInfo { requiredCategory = "Weapon", defaultItem = new ScriptableItemAndAmount { item = Sword, amount = 1 } },
            new EquipmentInfo { requiredCategory = "Head" },
        ];
    });
}
