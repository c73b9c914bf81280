using Emberwild.Engine.Networking.Objects;
using Emberwild.Game.Content;
using Emberwild.Game.World.Replication;

namespace Emberwild.Game.World.Entities;

// The bank: a storage of the player's own, reached at a banker in town. Items move between
// inventory and bank slots (onto an empty slot, merged onto the same item, or swapped), gold
// between the purse and the bank. Every command needs an idle player beside a living banker
// and no open trade, and silently does nothing when a check fails; nothing is ever made or lost.
public sealed partial class Player
{
    public const ulong BankGoldBit = 0x8000000;

    private static readonly ushort CmdBankDepositId = RegisterCommand<Player>(nameof(CmdBankDeposit), static (p, r) => p.CmdBankDeposit(r.ReadInt32(), r.ReadInt32()));
    private static readonly ushort CmdBankWithdrawId = RegisterCommand<Player>(nameof(CmdBankWithdraw), static (p, r) => p.CmdBankWithdraw(r.ReadInt32(), r.ReadInt32()));
    private static readonly ushort CmdBankDepositGoldId = RegisterCommand<Player>(nameof(CmdBankDepositGold), static (p, r) => p.CmdBankDepositGold(r.ReadInt64()));
    private static readonly ushort CmdBankWithdrawGoldId = RegisterCommand<Player>(nameof(CmdBankWithdrawGold), static (p, r) => p.CmdBankWithdrawGold(r.ReadInt64()));

    private long _bankGold;

    /// <summary>Slots of a character's bank.</summary>
    public int bankSize = 48;

    /// <summary>The items stored at the bank, <see cref="bankSize"/> slots.</summary>
    public readonly SyncList<ItemSlot> bank = RecordWire.ItemSlotList();

    /// <summary>The gold stored at the bank.</summary>
    public long bankGold
    {
        get => _bankGold;
        set => SetSyncVar(ref _bankGold, Math.Max(value, 0), BankGoldBit);
    }

    /// <summary>Moves an inventory slot onto a bank slot.</summary>
    public void CmdBankDeposit(int inventoryIndex, int bankIndex)
    {
        if (RunsOnServer(CmdBankDepositId, w => { w.WriteInt32(inventoryIndex); w.WriteInt32(bankIndex); })
            && BankAllowed() && IsSlot(inventory, inventoryIndex) && IsSlot(bank, bankIndex)
            && CanStore(inventory[inventoryIndex]) && CanStore(bank[bankIndex]))
        {
            MoveSlot(inventory, inventoryIndex, bank, bankIndex);
        }
    }

    /// <summary>Moves a bank slot onto an inventory slot.</summary>
    public void CmdBankWithdraw(int bankIndex, int inventoryIndex)
    {
        if (RunsOnServer(CmdBankWithdrawId, w => { w.WriteInt32(bankIndex); w.WriteInt32(inventoryIndex); })
            && BankAllowed() && IsSlot(bank, bankIndex) && IsSlot(inventory, inventoryIndex)
            && CanStore(inventory[inventoryIndex]))
        {
            MoveSlot(bank, bankIndex, inventory, inventoryIndex);
        }
    }

    public void CmdBankDepositGold(long amount)
    {
        if (RunsOnServer(CmdBankDepositGoldId, w => w.WriteInt64(amount))
            && BankAllowed() && amount > 0 && amount <= gold && bankGold <= long.MaxValue - amount)
        {
            gold -= amount;
            bankGold += amount;
        }
    }

    public void CmdBankWithdrawGold(long amount)
    {
        if (RunsOnServer(CmdBankWithdrawGoldId, w => w.WriteInt64(amount))
            && BankAllowed() && amount > 0 && amount <= bankGold && gold <= long.MaxValue - amount)
        {
            bankGold -= amount;
            gold += amount;
        }
    }

    /// <summary>Fills a bank that holds nothing yet with its empty slots.</summary>
    public void AddEmptyBankSlots()
    {
        while (bank.Count < bankSize)
        {
            bank.Add(default);
        }
    }

    // The targeted banker within reach, no trade under way (its offer points at inventory slots).
    private bool BankAllowed() => ServiceNpc() is { offersBank: true } && tradeStatus == TradeStatus.Free && tradeRequestFrom.Length == 0;

    private static bool IsSlot(SyncList<ItemSlot> slots, int index) => index >= 0 && index < slots.Count;

    // An item whose pet or mount is out in the world stays with the player.
    private static bool CanStore(ItemSlot slot) => slot.amount == 0 || slot.item.summoned is not { IsDestroyed: false };

    // Onto an empty slot the stack moves; onto the same item it merges as far as the stack limit
    // allows; onto another item the two swap. A move from an empty slot does nothing.
    private static void MoveSlot(SyncList<ItemSlot> from, int fromIndex, SyncList<ItemSlot> to, int toIndex)
    {
        var source = from[fromIndex];
        var target = to[toIndex];
        if (source.amount == 0)
        {
            return;
        }
        if (target.amount > 0 && target.item.Equals(source.item))
        {
            source.DecreaseAmount(target.IncreaseAmount(source.amount));
            from[fromIndex] = source;
            to[toIndex] = target;
            return;
        }
        from[fromIndex] = target;
        to[toIndex] = source;
    }
}
