using Emberwild.Engine.Networking.Objects;
using Emberwild.Game.Content;
using Emberwild.Game.Economy;

namespace Emberwild.Game.World.Entities;

// Clients draw what a player wears: each equipment slot with a body layer shows the worn item's
// sprites there, and nothing once the slot is empty.
public sealed partial class Player
{
    /// <summary>Client, when the player object starts: follows every later change of the equipment and draws it once now.</summary>
    private void StartEquipmentDisplay()
    {
        equipment.Changed += OnEquipmentChanged;
        for (int i = 0; i < equipmentInfo.Length; i++)
        {
            RefreshLocation(i);
        }
    }

    /// <summary>Client: one equipment slot changed (a clear empties them all).</summary>
    public void OnEquipmentChanged(SyncListOperation operation, int index, ItemSlot oldSlot, ItemSlot newSlot)
    {
        if (operation == SyncListOperation.Clear)
        {
            for (int i = 0; i < equipmentInfo.Length; i++)
            {
                RefreshLocation(i);
            }
        }
        else
        {
            RefreshLocation(index);
        }
    }

    private void RefreshLocation(int index)
    {
        if (index < 0 || index >= equipmentInfo.Length || GameObject.GetComponent<IWornEquipmentDisplay>() is not { } display)
        {
            return;
        }
        var info = equipmentInfo[index];
        if (string.IsNullOrEmpty(info.requiredCategory) || info.location is null)
        {
            return;
        }
        var slot = index < equipment.Count ? equipment[index] : default;
        display.ShowWorn(info.location, slot.amount > 0 && slot.item.data is EquipmentItem item ? item.sprites : null);
    }
}
