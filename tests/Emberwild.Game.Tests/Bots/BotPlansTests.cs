using Emberwild.Engine.Navigation;
using Emberwild.Game.Bots;

namespace Emberwild.Game.Tests.Bots;

public sealed class BotPlansTests
{
    [Fact]
    public void Spread_bots_take_every_monster_area_on_foot_in_turn_and_leave_out_only_those_behind_a_portal()
    {
        using var content = new ShippedContent();
        var map = content.World.Map;
        var walkable = content.World.Builder.CreateWalkableGrid();
        var grounds = HuntingGrounds.OnFoot(map, walkable);
        var plans = new BotPlans(map, walkable);

        // The crypt is walled off: its areas are reached only through the portal for level 21.
        var path = new NavMeshPath();
        var left = map.Spawns.Except(grounds).ToList();
        Assert.NotEmpty(left);
        Assert.All(left, s => Assert.Equal(NavMeshPathStatus.Partial, walkable.CalculatePath(map.Starts[0].Position, s.Area.Center, path)));
        Assert.True(grounds.Count > 20, $"only {grounds.Count} areas on foot");
        Assert.Equal(grounds.Count, grounds.Distinct().Count());

        // One bot at each area, then the next round in the same order, every home inside its area.
        for (int number = 0; number < grounds.Count * 2; number++)
        {
            var plan = plans.For(BotBehaviour.Spread, number);
            Assert.True(plan.Fights);
            Assert.True(grounds[number % grounds.Count].Area.Contains(plan.Home!.Value), $"bot {number} at {plan.Home} is outside {grounds[number % grounds.Count].Name}");
        }
        var firstRound = Enumerable.Range(0, grounds.Count).Select(n => plans.For(BotBehaviour.Spread, n).Home).ToList();
        Assert.Equal(grounds.Select(s => s.Area).Distinct().Count(), firstRound.Distinct().Count());
    }
}
