/*
 * Checks that EntityState.FromWire turns a received state text into the shared constant instance,
 * maps null to Idle and passes unknown text through.
 */
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Tests.World;

public sealed class EntityStateTests
{
    [Theory]
    [InlineData(EntityState.Idle)]
    [InlineData(EntityState.Moving)]
    [InlineData(EntityState.Casting)]
    [InlineData(EntityState.Stunned)]
    [InlineData(EntityState.Dead)]
    [InlineData(EntityState.Trading)]
    [InlineData(EntityState.Crafting)]
    public void A_state_read_from_the_wire_becomes_its_constant(string state)
    {
        // The test's data may arrive as a copy; the code's constant is the interned instance.
        var constant = string.Intern(state);
        // Copying the characters makes a separate instance with equal text. Without it the
        // reference check below would pass even if FromWire returned its argument.
        var read = new string(state.AsSpan());
        Assert.NotSame(constant, read);
        Assert.Same(constant, EntityState.FromWire(read));
    }

    [Fact]
    public void A_missing_state_is_idle_and_an_unknown_one_stays_as_it_came()
    {
        Assert.Same(EntityState.Idle, EntityState.FromWire(null));
        Assert.Equal("DANCING", EntityState.FromWire("DANCING"));
    }
}
