/*
 * Checks that ExtensionHooks runs the operations registered for a class whose names begin with a
 * given prefix. Register returns a handle, and disposing it removes the operation, so the using
 * declarations keep one test's hooks out of the next.
 */
using Emberwild.Game.Content;

namespace Emberwild.Game.Tests.Content;

public class ExtensionHooksTests
{
    private sealed class Probe;

    [Fact]
    public void InvokeMany_calls_every_operation_under_the_prefix_with_the_arguments()
    {
        var calls = new List<string>();
        var target = new Probe();
        using var a = ExtensionHooks.Register(typeof(Probe), "OnDeath_Loot", (t, args) => calls.Add($"loot {args[0]} {t == target}"));
        using var b = ExtensionHooks.Register(typeof(Probe), "OnDeath_Quests", (_, args) => calls.Add($"quests {args[0]}"));
        using var other = ExtensionHooks.Register(typeof(Probe), "Update_Regen", (_, _) => calls.Add("regen"));
        using var otherClass = ExtensionHooks.Register(typeof(ExtensionHooksTests), "OnDeath_X", (_, _) => calls.Add("wrong class"));

        ExtensionHooks.InvokeMany(typeof(Probe), target, "OnDeath_", 3);

        // The calls are sorted first, so the test does not depend on the order in which hooks run.
        Assert.Equal(["loot 3 True", "quests 3"], calls.Order());
    }

    [Fact]
    public void Operations_registered_or_removed_after_a_call_are_seen_by_the_next()
    {
        int count = 0;
        // Calling with nothing registered must do no harm, nor hide the hook added next. Of the
        // three calls only the middle one counts.
        ExtensionHooks.InvokeMany(typeof(Probe), null, "Awake_");
        var registration = ExtensionHooks.Register(typeof(Probe), "Awake_Count", (_, _) => count++);
        ExtensionHooks.InvokeMany(typeof(Probe), null, "Awake_");
        registration.Dispose();
        ExtensionHooks.InvokeMany(typeof(Probe), null, "Awake_");
        Assert.Equal(1, count);
    }
}
