using Emberwild.Game.World;
using Emberwild.Game.World.Building;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Content;

/// <summary>An item that summons a pet; a player has at most one pet out.</summary>
public class PetItem : SummonableItem
{
    public override bool CanUse(Player player, int inventoryIndex) =>
        base.CanUse(player, inventoryIndex) && summonPrefab is PetPrefab && player.activePet is null;

    /// <summary>The pet appears behind the player with the level, experience and health its item kept; the item stays.</summary>
    public override void Use(Player player, int inventoryIndex)
    {
        base.Use(player, inventoryIndex);
        var slot = player.inventory[inventoryIndex];
        var obj = player.Scene.Instantiate(summonPrefab!.Prefab, player.PetDestination);
        obj.Name = summonPrefab.Name;
        var pet = obj.GetComponent<Pet>()!;
        pet.owner = player;
        pet.level = slot.item.summonedLevel;
        pet.experience = slot.item.summonedExperience;
        pet.health = slot.item.summonedHealth;
        WorldNetwork.Spawn(obj);
        player.activePet = pet;
        slot.item.summoned = obj;
        player.inventory[inventoryIndex] = slot;
    }
}
