using System.Numerics;
using Emberwild.Engine.Navigation;
using Emberwild.Game.World.Building;

namespace Emberwild.Game.Bots;

/// <summary>
/// The plan of each bot of a swarm by its number, so the same number always plays the same way
/// and a swarm's behaviour divides its bots evenly over the places it uses.
/// </summary>
public sealed class BotPlans
{
    private const int LowGrounds = 3;
    private const float WanderRadius = 8;
    private const float CrowdRadius = 5;

    private readonly List<Vector2> lowest;
    private readonly List<Vector2> everywhere;

    public BotPlans(WorldMap map, NavGrid walkable)
    {
        lowest = HuntingGrounds.Lowest(map, LowGrounds);
        everywhere = HuntingGrounds.OnFoot(map, walkable).Select(s => HuntingGrounds.HomeOf(s, walkable)).ToList();
    }

    public BotPlan For(BotBehaviour behaviour, int number)
    {
        Vector2? low = At(lowest, number);
        return behaviour switch
        {
            BotBehaviour.Wander => new BotPlan(null, WanderRadius, Fights: false, Chats: false),
            BotBehaviour.Fight => new BotPlan(low, WanderRadius, Fights: true, Chats: false),
            BotBehaviour.Crowd => new BotPlan(At(lowest, 0), CrowdRadius, Fights: true, Chats: false),
            BotBehaviour.Spread => new BotPlan(At(everywhere, number), WanderRadius, Fights: true, Chats: false),
            _ => (number % 3) switch
            {
                0 => new BotPlan(null, WanderRadius, Fights: false, Chats: false),
                1 => new BotPlan(low, WanderRadius, Fights: true, Chats: false),
                _ => new BotPlan(low, WanderRadius, Fights: true, Chats: true),
            },
        };
    }

    private static Vector2? At(List<Vector2> grounds, int number) => grounds.Count == 0 ? null : grounds[number % grounds.Count];
}
