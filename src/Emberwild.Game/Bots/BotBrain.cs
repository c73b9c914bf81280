using System.Numerics;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Client.Headless;
using Emberwild.Game.World.Building;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Bots;

/// <summary>
/// A bot's decisions, a few times a second: respawn after death, drink when hurt, and then
/// either walk about its home or fight the monsters there, looting what they drop. It only
/// asks its <see cref="PlayerDriver"/>, so it plays by the window's rules.
/// </summary>
public sealed class BotBrain
{
    public const double ThinkInterval = 0.25;
    private const double RespawnDelay = 3;
    private const double PotionCooldown = 5;
    private const float HurtFraction = 0.35f;
    private const float LootReach = 1;

    private static readonly string[] Lines = ["hello", "anyone hunting?", "nice drop", "lfg", "brb"];

    private readonly PlayerDriver driver;
    private readonly BotPlan plan;
    private readonly SeededRandom random;
    private Vector2 home;
    private double nextThink;
    private double nextWander;
    private double nextPotion;
    private double nextChat;
    private double deadSince = -1;

    /// <summary>A brain for <paramref name="plan"/> in the world of <paramref name="map"/>, whose home is in the world tile where the server puts the bot.</summary>
    public BotBrain(PlayerDriver driver, BotPlan plan, WorldMap map, SeededRandom random)
    {
        this.driver = driver;
        this.plan = plan;
        this.random = random;
        driver.Client.EnteredWorld += player => home = plan.HomeIn(map, player.GameObject.Position);
    }

    /// <summary>Decides when <see cref="ThinkInterval"/> has passed since the last decision.</summary>
    public void Think(double now)
    {
        if (now < nextThink || driver.Player is not { } player)
        {
            return;
        }
        nextThink = now + ThinkInterval;
        if (player.health == 0)
        {
            AwaitRespawn(now);
            return;
        }
        deadSince = -1;
        if (player.HealthPercent() < HurtFraction && now >= nextPotion)
        {
            nextPotion = now + PotionCooldown;
            driver.DrinkPotion();
        }
        if (plan.Chats && now >= nextChat)
        {
            nextChat = now + random.Range(20f, 40f);
            driver.Say(Lines[random.Range(0, Lines.Length)]);
        }
        if (!plan.Fights || !Hunt(player))
        {
            Wander(player, now);
        }
    }

    private void AwaitRespawn(double now)
    {
        if (deadSince < 0)
        {
            deadSince = now;
        }
        else if (now - deadSince >= RespawnDelay)
        {
            driver.Respawn();
        }
    }

    // Returns false when there is nothing to fight or loot near home.
    private bool Hunt(Player player)
    {
        switch (player.target)
        {
            case Monster { health: 0 } corpse when corpse.HasLoot() && NearHome(corpse):
                if (player.ClosestDistance(corpse) <= LootReach)
                {
                    driver.Loot();
                }
                else
                {
                    driver.WalkTo(corpse.GameObject.Position);
                }
                return true;
            case Monster { health: > 0 } monster when NearHome(monster):
                if (player.CanAttack(monster))
                {
                    driver.Fight();
                }
                else
                {
                    // Out of a safe zone first: inside one nobody can attack.
                    driver.WalkTo(monster.GameObject.Position);
                }
                return true;
            default:
                if (Vector2.Distance(player.GameObject.Position, home) > plan.Radius)
                {
                    return false;
                }
                driver.TargetNearest();
                return player.target is Monster;
        }
    }

    private void Wander(Player player, double now)
    {
        bool away = Vector2.Distance(player.GameObject.Position, home) > plan.Radius;
        if (now < nextWander && (!away || player.state == EntityState.Moving))
        {
            return;
        }
        nextWander = now + random.Range(3f, 6f);
        driver.WalkTo(home + (random.InsideUnitCircle() * plan.Radius));
    }

    private bool NearHome(Entity entity) => Vector2.Distance(entity.GameObject.Position, home) <= plan.Radius * 2;
}
