using System.Numerics;
using Emberwild.Engine.Networking;
using Emberwild.Engine.Runtime;
using Emberwild.Game.World.Building;
using Emberwild.Game.World.Entities;

namespace Emberwild.GameTestKit.Balance;

/// <summary>What one fight cost and brought.</summary>
public sealed record FightResult(double Seconds, int DamageTaken, int HealthMax, bool Won, bool Died, int PotionsUsed, long Experience, int HealthMissingAfter);

/// <summary>
/// A real listening server on a manual clock with the shipped prefabs, where a scripted character
/// of one class and level (the host's own player, so it sees what it fights) meets one monster at
/// a time on open ground.
/// </summary>
public sealed class BalanceArena : IDisposable
{
    /// <summary>A fight that has not ended by then counts as lost.</summary>
    public const double FightTimeout = 180;

    private const double Frame = 0.05;
    private static readonly Vector2 Post = Vector2.Zero;
    private static readonly Vector2 MonsterStart = new(4, 0);

    private readonly ShippedContent content;
    private readonly ManualClock clock = new();
    private readonly Scene scene;
    private readonly NetworkManager manager;
    private readonly ScriptedFighter fighter;
    private readonly int level;

    public BalanceArena(ShippedContent content, string className, int level)
    {
        this.content = content;
        this.level = level;
        scene = new Scene(clock, seed: level, loggerFactory: content.Logs);
        manager = scene.CreateObject("network").AddComponent<NetworkManager>();
        manager.Port = 0;
        content.World.RegisterPrefabs(manager);
        manager.StartHost();

        var obj = scene.Instantiate(content.Prefabs.Find<PlayerPrefab>(className, "balance").Prefab, Post);
        var player = obj.GetComponent<Player>()!;
        player.level = level;
        player.AddDefaultItemsAndEquipment();
        manager.Server!.AddPlayerForConnection(manager.Server.Connections.Single(), obj);
        fighter = new ScriptedFighter(player, ObtainableItems.At(content, level));
        fighter.LearnSkillsOfItsLevel();
        fighter.WearBestGear();
        Run(0.5);
    }

    public Player Player => fighter.Player;

    /// <summary>One fight to the death against the monster of <paramref name="area"/> at <paramref name="monsterLevel"/>, spawned as its area would.</summary>
    public FightResult Fight(SpawnArea area, int monsterLevel)
    {
        var player = fighter.Player;
        PrepareFighter();
        var obj = scene.Instantiate(content.Prefabs.Find<MonsterPrefab>(area.Monster, "balance").Prefab, MonsterStart);
        var monster = obj.GetComponent<Monster>()!;
        // Spawned at one level, but counted from its area's lowest level as the world does.
        monster.level = monsterLevel;
        monster.lvlmin = area.MinLevel;
        monster.lvlmax = area.MinLevel;
        manager.Server!.Spawn(obj);
        // The observers are rebuilt about once a second; until then the monster is not simulated.
        Run(1.2, () => player.health = player.healthMax);

        int potionsBefore = fighter.PotionsLeft;
        int damage = 0;
        double start = scene.Time;
        int lastHealth = player.health;
        while (monster.health > 0 && player.health > 0 && scene.Time - start < FightTimeout)
        {
            fighter.Act(monster, (float)Frame);
            Step();
            damage += Math.Max(0, lastHealth - player.health);
            lastHealth = player.health;
        }
        Step();
        var result = new FightResult(scene.Time - start, damage, player.healthMax, monster.health <= 0, player.health <= 0,
            potionsBefore - fighter.PotionsLeft, ExperienceGained(), player.healthMax - player.health);
        manager.Server.Destroy(obj);
        return result;
    }

    public void Dispose()
    {
        manager.StopHost();
        scene.Dispose();
    }

    /// <summary>Back on its post, alive, at full health and mana, with its potions and ammunition refilled; cooldowns run on.</summary>
    private void PrepareFighter()
    {
        var player = fighter.Player;
        if (player.health <= 0)
        {
            player.CmdRespawn();
            Step();
        }
        player.level = level;
        player.experience = 0;
        player.WarpTo(Post);
        fighter.Resupply();
        player.health = player.healthMax;
        player.mana = player.manaMax;
        Step();
    }

    /// <summary>The kill's experience; a level reached on the way is counted at its full price.</summary>
    private long ExperienceGained()
    {
        var player = fighter.Player;
        long gained = player.experience;
        while (player.level > level)
        {
            player.level--;
            gained += player.experienceMax;
        }
        return gained;
    }

    private void Run(double seconds, Action? each = null)
    {
        for (double t = 0; t < seconds; t += Frame)
        {
            each?.Invoke();
            Step();
        }
    }

    private void Step()
    {
        clock.Advance(Frame);
        scene.Step();
    }
}
