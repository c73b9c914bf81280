using System.Numerics;
using Emberwild.Engine.Navigation;
using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Physics;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Content;
using Emberwild.Game.Persistence;
using Emberwild.Game.World.Entities;
using Emberwild.TestSupport;

namespace Emberwild.Game.Tests.Persistence;

/// <summary>
/// A scene on a manual clock whose time is the network time, with a small set of item, skill
/// and quest templates and one player class, "Warrior", with 10 inventory slots and the
/// default 8 equipment slots. Characters are saved to and loaded from a real database file.
/// </summary>
internal sealed class CharacterWorld : IDisposable
{
    public static readonly ScriptableItem Potion = new() { Name = "Potion", maxStack = 10 };
    public static readonly ScriptableItem Whistle = new() { Name = "Whistle", maxStack = 1 };
    public static readonly EquipmentItem Helmet = new() { Name = "Helmet", maxStack = 1, category = "Head", healthBonus = 50 };
    public static readonly TargetDamageSkill Strike = new() { Name = "Strike", learnDefault = true, maxLevel = 3 };
    public static readonly PassiveSkill Toughness = new() { Name = "Toughness", maxLevel = 2, bonusHealthMax = new LinearInt(20, 0) };
    public static readonly TargetBuffSkill Shield = new() { Name = "Shield", maxLevel = 2, bonusManaMax = new LinearInt(10, 0) };
    public static readonly GatherQuest Chores = new() { Name = "Chores" };
    public static readonly GatherQuest Errand = new() { Name = "Errand" };

    private readonly IDisposable content;

    public CharacterWorld(double startTime = 0)
    {
        Clock.Advance(startTime);
        Scene = new Scene(Clock, seed: 3, loggerFactory: Logs);
        content = GameContent.Use(TemplateSource.FromTemplates([Potion, Whistle, Helmet, Strike, Toughness, Shield, Chores, Errand]), Logs.CreateLogger("content"));
        Scene.Step();
    }

    public static Prefab Warrior { get; } = new("Warrior", obj =>
    {
        obj.AddComponent<NetworkIdentity>();
        obj.AddComponent(new BoxCollider2D { Size = Vector2.One });
        obj.AddComponent<NavMeshAgent2D>();
        var player = obj.AddComponent<Player>();
        player.skillTemplates = [Strike, Toughness, Shield];
        player.inventorySize = 10;
    });

    public static IReadOnlyList<Prefab> Classes { get; } = [Warrior];

    public ManualClock Clock { get; } = new();

    public CapturingLoggerFactory Logs { get; } = new();

    public Scene Scene { get; }

    public double Now => Scene.Time;

    /// <summary>A new Warrior with empty slots and the class's skills, as character creation builds it.</summary>
    public Player NewPlayer(string name, string account = "acc", Vector2 position = default)
    {
        var player = Scene.Instantiate(Warrior, position).GetComponent<Player>()!;
        player.GameObject.Name = name;
        player.account = account;
        player.className = Warrior.Name;
        player.AddDefaultItemsAndEquipment();
        foreach (var template in player.skillTemplates)
        {
            player.skills.Add(new Skill(template, player.NetworkNow));
        }
        return player;
    }

    public Player? Load(GameDatabase db, string name, bool isPreview = false) => db.CharacterLoad(Scene, name, Classes, isPreview);

    public void Dispose()
    {
        Scene.Dispose();
        content.Dispose();
    }
}
