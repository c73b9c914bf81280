/*
 * Checks how bots are spread over the monster areas of the shipped world. HuntingGrounds.OnFoot
 * selects the spawns that can be reached by walking, BotPlans assigns them to bot numbers in turn,
 * and HomeIn moves a plan's home into the tile where the bot entered. Expected values are computed
 * from the loaded map, so changed content does not break the tests by itself.
 */
using System.Numerics;
using Emberwild.Engine.Navigation;
using Emberwild.Engine.Physics;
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
        // A partial path ends short of its target, which shows that these areas really cannot be
        // walked to from the first start.
        Assert.All(left, s => Assert.Equal(NavMeshPathStatus.Partial, walkable.CalculatePath(map.Starts[0].Position, s.Area.Center, path)));
        Assert.True(grounds.Count > 20, $"only {grounds.Count} areas on foot");
        Assert.Equal(grounds.Count, grounds.Distinct().Count());

        // One bot at each area, then the next round in the same order, every home inside its area.
        for (int number = 0; number < grounds.Count * 2; number++)
        {
            // The bot number wraps around the list: with 25 grounds, bot 25 would hunt at the
            // ground of bot 0.
            var plan = plans.For(BotBehaviour.Spread, number);
            Assert.True(plan.Fights);
            Assert.True(grounds[number % grounds.Count].Area.Contains(plan.Home!.Value), $"bot {number} at {plan.Home} is outside {grounds[number % grounds.Count].Name}");
        }
        var firstRound = Enumerable.Range(0, grounds.Count).Select(n => plans.For(BotBehaviour.Spread, n).Home).ToList();
        // Spawns may share an area and then share its home too, so homes are counted against
        // distinct areas and not against grounds.
        Assert.Equal(grounds.Select(s => s.Area).Distinct().Count(), firstRound.Distinct().Count());
    }

    [Fact]
    public void In_a_world_of_four_tiles_the_grounds_are_the_first_tiles_and_each_bot_hunts_at_its_ground_in_the_tile_it_entered()
    {
        using var single = new ShippedContent();
        var oneTile = single.World.Map;
        var alone = HuntingGrounds.OnFoot(oneTile, single.World.Builder.CreateWalkableGrid());
        // Two tiles per side make the four tiles. The list of grounds must stay that of the single
        // tile, or bots would be assigned to copies of the same ground.
        using var content = new ShippedContent(worldTiles: 2);
        var map = content.World.Map;
        var walkable = content.World.Builder.CreateWalkableGrid();
        var plans = new BotPlans(map, walkable);

        var grounds = HuntingGrounds.OnFoot(map, walkable);

        Assert.Equal(alone.Select(s => s.Id), grounds.Select(s => s.Id));
        // Neighbouring tiles lie 200 units apart, so adding a corner to a position of the first
        // tile gives the same spot in another one.
        Vector2[] corners = [new(0, 0), new(200, 0), new(0, 200), new(200, 200)];
        foreach (var corner in corners)
        {
            var entered = map.Starts[0].Position + corner;
            // Every fifth bot is enough of a sample and keeps the test short.
            for (int number = 0; number < grounds.Count; number += 5)
            {
                var home = plans.For(BotBehaviour.Spread, number).HomeIn(map, entered);
                var area = grounds[number % grounds.Count].Area;
                // The area is known for the first tile, so its bounds are shifted by the corner
                // before the home is compared.
                Assert.True(new Bounds(area.Min + corner, area.Max + corner).Contains(home), $"bot {number} entering at {entered} hunts at {home}");
            }
            // A wandering bot has no ground of its own and stays around the point where it
            // entered.
            Assert.Equal(entered, plans.For(BotBehaviour.Wander, 0).HomeIn(map, entered));
        }
    }
}
