using Emberwild.Game.Content;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Client.Windows;

/// <summary>
/// The pet keeper's revive window: one slot, filled by dragging a pet item from the inventory
/// onto it, the price, and the revive button, which works once the pet in the slot is dead and
/// the gold covers the price.
/// </summary>
public sealed class UINpcRevive
{
    public NpcWindow window { get; } = new();

    /// <summary>The inventory slot of the pet item to revive, or -1.</summary>
    public int itemIndex = -1;

    public void Show() => window.Show();

    public void Close() => window.Close();

    /// <summary>Once per frame: the NPC whose revive window shows, or none when it is (or now becomes) hidden.</summary>
    public Npc? Refresh(Player? player) => window.Refresh(player);

    /// <summary>The chosen slot while it still holds a pet item that summons a creature; otherwise none.</summary>
    public ItemSlot? ChosenSlot(Player player) =>
        itemIndex >= 0 && itemIndex < player.inventory.Count
        && player.inventory[itemIndex] is { amount: > 0, item.data: PetItem { summonPrefab: not null } } slot
            ? slot
            : null;

    public long Costs(Player player) => ChosenSlot(player) is { } slot ? ((PetItem)slot.item.data).revivePrice : 0;

    /// <summary>Only a dead pet is revived, and only for the whole price.</summary>
    public bool CanRevive(Player player) =>
        ChosenSlot(player) is { item.summonedHealth: 0 } && player.gold >= Costs(player);

    /// <summary>The revive button: asks the NPC to revive the pet, then empties the slot.</summary>
    public void Revive(Player player)
    {
        if (CanRevive(player))
        {
            player.CmdNpcReviveSummonable(itemIndex);
            itemIndex = -1;
        }
    }
}
