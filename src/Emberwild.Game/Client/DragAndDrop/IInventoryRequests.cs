namespace Emberwild.Game.Client.DragAndDrop;

/// <summary>The inventory, equipment, trade offer and bank commands a drop can send; the server checks and applies each one.</summary>
public interface IInventoryRequests
{
    void CmdInventoryMerge(int fromIndex, int toIndex);

    void CmdInventorySplit(int fromIndex, int toIndex);

    void CmdSwapInventoryInventory(int fromIndex, int toIndex);

    void CmdSwapInventoryTrash(int inventoryIndex);

    void CmdSwapTrashInventory(int inventoryIndex);

    void CmdSwapInventoryEquip(int inventoryIndex, int equipmentIndex);

    void CmdTradeOfferItem(int inventoryIndex, int offerIndex);

    void CmdTradeOfferItemClear(int offerIndex);

    void CmdBankDeposit(int inventoryIndex, int bankIndex);

    void CmdBankWithdraw(int bankIndex, int inventoryIndex);
}
