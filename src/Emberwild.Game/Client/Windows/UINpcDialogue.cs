using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Client.Windows;

/// <summary>
/// The NPC's greeting, opened by a second tap on an NPC, with a button for each service the NPC
/// offers: each opens that service's window and closes the greeting.
/// </summary>
public sealed class UINpcDialogue
{
    public NpcWindow window { get; } = new();

    public bool panelActive => window.panelActive;

    public void Show() => window.Show();

    public void Close() => window.Close();

    /// <summary>Once per frame: the NPC whose greeting shows, or none when the window is (or now becomes) hidden.</summary>
    public Npc? Refresh(Player? player) => window.Refresh(player);

    public static bool TradingVisible(Npc npc) => npc.saleItems.Length > 0;

    public static bool QuestsVisible(Npc npc, Player player) => npc.QuestsVisibleFor(player).Count > 0;

    public static bool TeleportVisible(Npc npc) => npc.teleportTo is not null;

    public static bool ReviveVisible(Npc npc) => npc.offersSummonableRevive;

    /// <summary>The trading button: the shop and the inventory open together, so items can be sold from it.</summary>
    public void OpenTrading(UINpcTrading trading, HotKeyWindow inventory) => OpenWithInventory(trading.window, inventory);

    /// <summary>The revive button: the revive window and the inventory open together, so a pet item can be dragged over.</summary>
    public void OpenRevive(UINpcRevive revive, HotKeyWindow inventory) => OpenWithInventory(revive.window, inventory);

    private void OpenWithInventory(NpcWindow service, HotKeyWindow inventory)
    {
        service.Show();
        if (!inventory.panelActive)
        {
            inventory.Toggle();
        }
        Close();
    }

    public void OpenQuests(UINpcQuests quests)
    {
        quests.Show();
        Close();
    }

    /// <summary>The teleport button: the server warps the player, which leaves the NPC behind.</summary>
    public void Teleport(Player player)
    {
        player.CmdNpcTeleport();
        Close();
    }
}
