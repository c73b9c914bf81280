/*
 * Carries the commands that DragAndDropHandlers issues through IInventoryRequests over to the
 * Player given at construction. Arguments pass through unchanged and in the same order, and no
 * index is checked on the way. The methods return nothing, so a caller learns of a refusal only
 * from the player's state staying as it was.
 */
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Client.DragAndDrop;

/// <summary>Sends the drop's commands on the local player, which forwards them to the server.</summary>
public sealed class PlayerInventoryRequests(Player player) : IInventoryRequests
{
    public void CmdInventoryMerge(int fromIndex, int toIndex) => player.CmdInventoryMerge(fromIndex, toIndex);

    public void CmdInventorySplit(int fromIndex, int toIndex) => player.CmdInventorySplit(fromIndex, toIndex);

    public void CmdSwapInventoryInventory(int fromIndex, int toIndex) => player.CmdSwapInventoryInventory(fromIndex, toIndex);

    public void CmdSwapInventoryTrash(int inventoryIndex) => player.CmdSwapInventoryTrash(inventoryIndex);

    public void CmdSwapTrashInventory(int inventoryIndex) => player.CmdSwapTrashInventory(inventoryIndex);

    public void CmdSwapInventoryEquip(int inventoryIndex, int equipmentIndex) => player.CmdSwapInventoryEquip(inventoryIndex, equipmentIndex);

    public void CmdTradeOfferItem(int inventoryIndex, int offerIndex) => player.CmdTradeOfferItem(inventoryIndex, offerIndex);

    public void CmdTradeOfferItemClear(int offerIndex) => player.CmdTradeOfferItemClear(offerIndex);

    public void CmdBankDeposit(int inventoryIndex, int bankIndex) => player.CmdBankDeposit(inventoryIndex, bankIndex);

    /// <summary>
    /// The bank index comes first here, the reverse of CmdBankDeposit; both are ints, so swapped
    /// arguments would still compile.
    /// </summary>
    public void CmdBankWithdraw(int bankIndex, int inventoryIndex) => player.CmdBankWithdraw(bankIndex, inventoryIndex);
}
