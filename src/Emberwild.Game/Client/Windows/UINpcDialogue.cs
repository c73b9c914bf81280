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

    /// <summary>The player was warned that the destination is above its level and may press again to go.</summary>
    public bool confirmingTeleport { get; private set; }

    public void Show()
    {
        window.Show();
        confirmingTeleport = false;
    }

    public void Close()
    {
        window.Close();
        confirmingTeleport = false;
    }

    /// <summary>Once per frame: the NPC whose greeting shows, or none when the window is (or now becomes) hidden.</summary>
    public Npc? Refresh(Player? player) => window.Refresh(player);

    public static bool TradingVisible(Npc npc) => npc.saleItems.Length > 0;

    public static bool QuestsVisible(Npc npc, Player player) => npc.QuestsVisibleFor(player).Count > 0;

    public static bool TeleportVisible(Npc npc) => npc.teleportTo is not null;

    public static bool GuildVisible(Npc npc) => npc.offersGuildManagement;

    public static bool ReviveVisible(Npc npc) => npc.offersSummonableRevive;

    public static bool BankVisible(Npc npc) => npc.offersBank;

    /// <summary>The greeting, with the destination's levels where the NPC teleports and they are known.</summary>
    public static string Greeting(Npc npc) =>
        TeleportVisible(npc) && npc.teleportLevelMin > 0 ? npc.welcome + " Monsters there: " + LevelRange(npc) + "." : npc.welcome;

    /// <summary>"Lv. 12-16", or "Lv. 12" for a single level.</summary>
    public static string LevelRange(Npc npc) =>
        "Lv. " + npc.teleportLevelMin + (npc.teleportLevelMax > npc.teleportLevelMin ? "-" + npc.teleportLevelMax : "");

    /// <summary>The destination's monsters are above the player's level, so it is asked before it goes.</summary>
    public static bool TeleportNeedsConfirmation(Npc npc, Player player) => player.level < npc.teleportLevelMin;

    /// <summary>The warning the greeting shows while it waits for the second press.</summary>
    public static string TeleportWarning(Npc npc) => "The monsters there are " + LevelRange(npc) + ". Go anyway?";

    /// <summary>The trading button: the shop and the inventory open together, so items can be sold from it.</summary>
    public void OpenTrading(UINpcTrading trading, HotKeyWindow inventory) => OpenWithInventory(trading.window, inventory);

    /// <summary>The revive button: the revive window and the inventory open together, so a pet item can be dragged over.</summary>
    public void OpenRevive(UINpcRevive revive, HotKeyWindow inventory) => OpenWithInventory(revive.window, inventory);

    /// <summary>The bank button: the bank and the inventory open together, so items can be dragged between them.</summary>
    public void OpenBank(UIBank bank, HotKeyWindow inventory) => OpenWithInventory(bank.window, inventory);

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

    public void OpenGuildManagement(UINpcGuildManagement guildManagement)
    {
        guildManagement.Show();
        Close();
    }

    /// <summary>
    /// The teleport button: the server warps the player, which leaves the NPC behind. Where the
    /// destination is above the player's level the first press only warns; the second one goes.
    /// </summary>
    public void Teleport(Npc npc, Player player)
    {
        if (TeleportNeedsConfirmation(npc, player) && !confirmingTeleport)
        {
            confirmingTeleport = true;
            return;
        }
        player.CmdNpcTeleport();
        Close();
    }
}
