using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Client.Windows;

/// <summary>
/// The banker's window: the bank's slots, which take items dragged from the inventory and give
/// them back the same way, and the banked gold with a typed amount to deposit or withdraw. The
/// server checks every move; the window only asks.
/// </summary>
public sealed class UIBank
{
    public NpcWindow window { get; } = new();

    /// <summary>The amount typed for a gold deposit or withdrawal.</summary>
    public TextField goldAmount { get; } = new(characterLimit: 12);

    public void Show() => window.Show();

    public void Close() => window.Close();

    /// <summary>Once per frame: the banker whose window shows, or none when it is (or now becomes) hidden.</summary>
    public Npc? Refresh(Player? player) => window.Refresh(player);

    /// <summary>The typed amount when it is a positive whole number; otherwise none.</summary>
    public long? Amount() => long.TryParse(goldAmount.text, out long amount) && amount > 0 ? amount : null;

    public bool CanDeposit(Player player) => Amount() is { } amount && amount <= player.gold;

    public bool CanWithdraw(Player player) => Amount() is { } amount && amount <= player.bankGold;

    public void Deposit(Player player)
    {
        if (CanDeposit(player))
        {
            player.CmdBankDepositGold(Amount()!.Value);
        }
    }

    public void Withdraw(Player player)
    {
        if (CanWithdraw(player))
        {
            player.CmdBankWithdrawGold(Amount()!.Value);
        }
    }
}
