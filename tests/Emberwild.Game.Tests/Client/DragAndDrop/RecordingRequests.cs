/*
 * Keeps the commands of a drop as text in the drag-and-drop tests: each request method formats its
 * name and arguments and appends the line to one shared list, in call order, and no item moves.
 * Tests compare that text exactly, so argument order and the comma without a space matter.
 */
using Emberwild.Game.Client.DragAndDrop;

namespace Emberwild.Game.Tests.Client.DragAndDrop;

/// <summary>Writes down each command a drop sends, as "Name(arguments)", instead of sending it.</summary>
internal sealed class RecordingRequests : IInventoryRequests
{
    /// <summary>
    /// Nothing here empties the list, so a scenario that expects only its own commands needs a new
    /// recorder.
    /// </summary>
    public List<string> Sent { get; } = [];

    public void CmdInventoryMerge(int fromIndex, int toIndex) => Sent.Add($"CmdInventoryMerge({fromIndex},{toIndex})");

    public void CmdInventorySplit(int fromIndex, int toIndex) => Sent.Add($"CmdInventorySplit({fromIndex},{toIndex})");

    public void CmdSwapInventoryInventory(int fromIndex, int toIndex) => Sent.Add($"CmdSwapInventoryInventory({fromIndex},{toIndex})");

    public void CmdSwapInventoryTrash(int inventoryIndex) => Sent.Add($"CmdSwapInventoryTrash({inventoryIndex})");

    public void CmdSwapTrashInventory(int inventoryIndex) => Sent.Add($"CmdSwapTrashInventory({inventoryIndex})");

    public void CmdSwapInventoryEquip(int inventoryIndex, int equipmentIndex) => Sent.Add($"CmdSwapInventoryEquip({inventoryIndex},{equipmentIndex})");

    public void CmdTradeOfferItem(int inventoryIndex, int offerIndex) => Sent.Add($"CmdTradeOfferItem({inventoryIndex},{offerIndex})");

    public void CmdTradeOfferItemClear(int offerIndex) => Sent.Add($"CmdTradeOfferItemClear({offerIndex})");

    public void CmdBankDeposit(int inventoryIndex, int bankIndex) => Sent.Add($"CmdBankDeposit({inventoryIndex},{bankIndex})");

    /// <summary>
    /// Bank index first, the reverse of the deposit: bank 0 to inventory 3 reads (0,3).
    /// </summary>
    public void CmdBankWithdraw(int bankIndex, int inventoryIndex) => Sent.Add($"CmdBankWithdraw({bankIndex},{inventoryIndex})");
}
