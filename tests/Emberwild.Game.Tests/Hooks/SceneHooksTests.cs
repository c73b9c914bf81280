/*
 * Checks hook points alone and through scenes. Handlers attached with Add run in the order they
 * were attached, with the arguments given to Run, until their registration is disposed. The scene
 * tests build two worlds side by side and attach handlers to only one of them, so a handler list
 * shared between scenes would show up as an extra death or a changed text.
 */
using System.Numerics;
using Emberwild.Game.Content;
using Emberwild.Game.Hooks;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Tests.Hooks;

public sealed class SceneHooksTests
{
    [Fact]
    public void A_point_calls_every_handler_with_its_arguments_and_a_handler_may_detach_itself_while_it_runs()
    {
        var point = new HookPoint<Action<string, int>>("OnDeath_");
        var calls = new List<string>();
        // Declared before Add because the handler captures the variable and disposes through it;
        // Add has returned and filled it by the time Run calls the handler.
        HookRegistration? once = null;
        using var loot = point.Add("Loot", (who, amount) => calls.Add($"loot {who} {amount}"));
        once = point.Add("Once", (who, _) =>
        {
            calls.Add("once " + who);
            once!.Dispose();
        });

        point.Run("wolf", 3);
        point.Run("slime", 4);

        Assert.Equal(["loot wolf 3", "once wolf", "loot slime 4"], calls);
        Assert.Equal(("OnDeath_Loot", "OnDeath_Once"), (loot.Name, once.Name));
    }

    [Fact]
    public void Calling_a_point_with_handlers_allocates_nothing()
    {
        var point = new HookPoint<Action<Entity?, int>>("DealDamageAt_");
        int total = 0;
        using var sum = point.Add("Sum", (_, amount) => total += amount);
        // This first run keeps one-time allocations out of the measured span, and makes the total
        // 1001 instead of 1000.
        point.Run(null, 1);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            point.Run(null, 1);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1001, total);
    }

    [Fact]
    public void Each_world_runs_only_its_own_handlers_and_a_monsters_death_runs_the_entity_and_the_monster_points()
    {
        using var first = new TestWorld();
        using var second = new TestWorld();
        var deaths = new List<string>();
        SceneHooks.Of(first.Scene).Entity.OnDeath.Add("Test", e => deaths.Add("entity " + e.name));
        SceneHooks.Of(first.Scene).Monster.OnDeath.Add("Test", m => deaths.Add("monster " + m.name));
        var wolf = first.Spawn<Monster>("Wolf", Vector2.Zero, m => m.respawn = false);
        var slime = second.Spawn<Monster>("Slime", Vector2.Zero, m => m.respawn = false);
        first.Step();
        second.Step();

        // Both monsters die, but the slime's world has no handlers, so the list holds just the
        // wolf, entity point first.
        wolf.health = 0;
        slime.health = 0;
        first.Step();
        second.Step();

        Assert.Equal(["entity Wolf", "monster Wolf"], deaths);
    }

    [Fact]
    public void Tooltip_hooks_change_the_text_only_where_their_world_shows_a_record()
    {
        var gem = new ScriptableItem { Name = "Hooked Gem", toolTip = "{NAME}" };
        using var first = new TestWorld(gem);
        using var second = new TestWorld(gem);
        SceneHooks.Of(first.Scene).ToolTips.Item.Add("Shine", (_, tip) => tip.Append(" (shiny)"));

        // One gem record serves all three calls, so a difference in text can come only from the
        // hooks passed in.
        Assert.Equal("Hooked Gem (shiny)", new Item(gem).ToolTip(SceneHooks.Of(first.Scene).ToolTips));
        Assert.Equal("Hooked Gem", new Item(gem).ToolTip(SceneHooks.Of(second.Scene).ToolTips));
        Assert.Equal("Hooked Gem", new Item(gem).ToolTip());
    }
}
