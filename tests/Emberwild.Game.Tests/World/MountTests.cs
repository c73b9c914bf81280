/*
 * Checks riding from both sides: what the rider gains and loses, and what the mount leaves on its
 * item. Each test gets a new world and a rider with a bridle in slots 0 and 1, because the test
 * framework builds the class anew per test and disposes it afterwards. The helper uses slot 0
 * through the player's command and steps the world, since the mount is checked only after that
 * step. Tests then change health or position directly, step or run the world, and read the results
 * from the rider, the mount and the item in slot 0.
 */
using System.Numerics;
using Emberwild.Game.Content;
using Emberwild.Game.World.Building;
using Emberwild.Game.World.Entities;
using static Emberwild.Game.Tests.Economy.Items;

namespace Emberwild.Game.Tests.World;

/// <summary>Riding: the saddle mounts and dismounts, the rider moves at the mount's pace, and a mount is never stored dead.</summary>
public sealed class MountTests : IDisposable
{
    private static readonly MountPrefab Pony = new()
    {
        Name = "Pony",
        healthMax = new(120, 0),
        speed = new(7, 0),
        offsetanim = new Vector2(0, -0.25f),
        horspos = Vector2.Zero,
    };

    private static readonly MountItem Bridle = new() { Name = "Bridle", maxStack = 1, summonPrefab = Pony };

    private readonly TestWorld world = new([.. All, Pony, Bridle]);
    private readonly Player rider;

    public MountTests()
    {
        world.Allow(Pony.Prefab);
        // The second bridle lets a test ask whether another item may be used while the mount from
        // slot 0 is out.
        rider = Hero(world, 2, (Bridle, 1), (Bridle, 1));
        rider.healthRecovery = false;
        world.Step();
    }

    public void Dispose() => world.Dispose();

    private Mount Mount()
    {
        rider.CmdUseInventoryItem(0);
        world.Step();
        return Assert.IsType<Mount>(rider.activeMount);
    }

    [Fact]
    public void The_same_item_mounts_and_dismounts_and_the_rider_moves_at_the_mounts_pace()
    {
        float walking = rider.speed;

        var pony = Mount();
        Assert.Equal((true, 7f), (rider.IsMounted(), rider.speed));
        Assert.NotEqual(walking, rider.speed);
        Assert.False(Bridle.CanUse(rider, 1));

        rider.WarpTo(new Vector2(4, 2));
        world.Step();
        // The mount sits at the rider's position plus the prefab's offsetanim: 2 - 0.25 = 1.75.
        Assert.Equal(new Vector2(4, 1.75f), pony.GameObject.Position);

        world.Run(1);
        pony.health = 80;
        rider.CmdUseInventoryItem(0);
        world.Step();
        Assert.True(pony.GameObject.IsDestroyed);
        Assert.Equal((false, walking), (rider.IsMounted(), rider.speed));
        // Dismounting writes the mount's current health to the item, so the 80 set above comes
        // back.
        Assert.Equal(80, rider.inventory[0].item.summonedHealth);
    }

    [Fact]
    public void A_mount_whose_rider_dies_disappears_after_two_seconds_and_can_be_called_again_at_once()
    {
        var pony = Mount();

        rider.health = 0;
        world.Step();
        world.Step();
        Assert.Equal(EntityState.Dead, pony.state);
        world.Run(2.1);

        Assert.True(pony.GameObject.IsDestroyed);
        // The item holds 100, neither the dead mount's 0 nor the prefab's maximum of 120, so the
        // bridle stays usable.
        Assert.Equal(100, rider.inventory[0].item.summonedHealth);
        rider.CmdRespawn();
        world.Step();
        Assert.True(Bridle.CanUse(rider, 0));
    }

    [Fact]
    public void A_mount_never_attacks()
    {
        var pony = Mount();
        var other = world.Spawn<Player>("other", new Vector2(1, 1));
        world.Step();
        // A living target makes sure the refusal is not due to its being dead.
        other.health = 10;

        Assert.False(pony.CanAttack(other));
    }
}
