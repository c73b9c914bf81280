/*
 * Checks what pet and mount items summon: pets must know damage skills they can pay for, and
 * mounts must outrun every class on foot.
 */
using Emberwild.Game.Content;
using Emberwild.Game.World.Building;

namespace Emberwild.Game.Tests.ContentLint;

public sealed class SummonTests
{
    [Fact]
    public void Every_pet_item_calls_a_pet_that_can_fight_and_every_mount_item_a_mount_faster_than_walking()
    {
        using var content = new ShippedContent();
        // The fastest class sets the bar, so a mount is an improvement for all of them.
        float walking = content.Prefabs.PlayerClasses.Max(c => c.speed.baseValue);

        foreach (var item in content.Items.OfType<PetItem>())
        {
            // Null or another kind of prefab fails here; with exactMatch off, subclasses of
            // PetPrefab pass.
            var pet = Assert.IsType<PetPrefab>(item.summonPrefab, exactMatch: false);
            Assert.True(pet.skillTemplates.Count > 0 && pet.skillTemplates.All(s => s.learnDefault && s is DamageSkill), $"{pet.Name} must know damage skills from the start");
            Assert.All(pet.skillTemplates, s => Assert.True(s.manaCosts.baseValue <= pet.manaMax.baseValue, $"{pet.Name} cannot pay for {s.Name}"));
            Assert.True(item.revivePrice > 0, $"{item.Name} revives for free");
        }
        foreach (var item in content.Items.OfType<MountItem>())
        {
            var mount = Assert.IsType<MountPrefab>(item.summonPrefab, exactMatch: false);
            Assert.True(mount.speed.baseValue > walking, $"{mount.Name} is no faster than walking");
        }
        // The loops above pass when there is nothing to loop over, so both kinds of item must
        // exist.
        Assert.NotEmpty(content.Items.OfType<PetItem>());
        Assert.NotEmpty(content.Items.OfType<MountItem>());
    }
}
