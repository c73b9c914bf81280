using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Content;
using Emberwild.Game.Economy;
using Emberwild.Game.Persistence;
using Emberwild.Game.World.Entities;

namespace Emberwild.Benchmarks.Persistence;

/// <summary>
/// The periodic save of 1,000 online characters (40 inventory slots filled, 12 equipment, 10
/// skills, 5 buffs, 10 quests each: about 77,000 rows) into a file on disk, in one transaction
/// against one transaction per character as the baseline; and loading one such character.
/// </summary>
public sealed class CharacterSaveBenchmark : IBenchmark
{
    private const int Characters = 1_000;

    private static readonly ScriptableItem Ore = new() { Name = "Ore", maxStack = 100 };
    private static readonly TargetDamageSkill[] Skills = [.. Enumerable.Range(0, 10).Select(i => new TargetDamageSkill { Name = "Skill" + i, learnDefault = true, maxLevel = 5 })];
    private static readonly TargetBuffSkill[] Buffs = [.. Enumerable.Range(0, 5).Select(i => new TargetBuffSkill { Name = "Buff" + i, maxLevel = 5 })];
    private static readonly GatherQuest[] Quests = [.. Enumerable.Range(0, 10).Select(i => new GatherQuest { Name = "Quest" + i })];

    private static readonly Prefab Warrior = new("Warrior", obj =>
    {
        obj.AddComponent<NetworkIdentity>();
        var player = obj.AddComponent<Player>();
        player.inventorySize = 40;
        player.equipmentInfo = [.. Enumerable.Range(0, 12).Select(_ => new EquipmentInfo { requiredCategory = "Any" })];
        player.skillTemplates = Skills;
    });

    public string Name => "character-save";

    public void Run()
    {
        string folder = Path.Combine(Path.GetTempPath(), "emberwild-bench-" + Guid.NewGuid().ToString("N"));
        using var content = GameContent.Use(TemplateSource.FromTemplates([Ore, .. Skills, .. Buffs, .. Quests]));
        using var scene = new Scene(new ManualClock());
        using var time = GameTime.Use(() => scene.Time);
        try
        {
            using var db = new GameDatabase(new DatabaseSettings(folder), new SystemWallClock());
            db.Connect();
            var players = Enumerable.Range(0, Characters).Select(i => FullCharacter(scene, "Player" + i)).ToList();
            Console.WriteLine($"rows per save of all: {Characters * (1 + 40 + 12 + 10 + 5 + 10):N0}");
            var each = Measure.Time(() => players.ForEach(p => db.CharacterSave(p, online: true, useTransaction: true)), samples: 3, warmup: 1);
            Measure.Report($"{Characters:N0} saves, a transaction each (baseline)", each);
            Measure.Report($"CharacterSaveMany of {Characters:N0}", Measure.Time(() => db.CharacterSaveMany(players, online: true), samples: 11, warmup: 2), each);
            Measure.Report("CharacterLoad of one", Measure.Time(() => GameDatabase.Discard(db.CharacterLoad(scene, "Player500", [Warrior], isPreview: false)!.GameObject), samples: 201, warmup: 20));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static Player FullCharacter(Scene scene, string name)
    {
        var player = scene.Instantiate(Warrior, default).GetComponent<Player>()!;
        player.GameObject.Name = name;
        player.account = "bench";
        player.className = Warrior.Name;
        for (int i = 0; i < 40; i++)
        {
            player.inventory.Add(new ItemSlot(new Item(Ore), 1 + i));
        }
        for (int i = 0; i < 12; i++)
        {
            player.equipment.Add(new ItemSlot(new Item(Ore), 1));
        }
        foreach (var skill in Skills)
        {
            player.skills.Add(new Skill(skill));
        }
        foreach (var buff in Buffs)
        {
            player.buffs.Add(new Buff(buff, 2));
        }
        foreach (var quest in Quests)
        {
            player.quests.Add(new Quest(quest) { progress = 3 });
        }
        return player;
    }
}
