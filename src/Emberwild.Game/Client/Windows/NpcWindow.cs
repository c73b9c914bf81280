using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Client.Windows;

/// <summary>
/// The open state every NPC window shares: it belongs to the NPC the player has targeted and
/// closes itself as soon as the player walks away or targets something else.
/// </summary>
public sealed class NpcWindow
{
    /// <summary>The panel was opened and has not closed itself since.</summary>
    public bool panelActive { get; private set; }

    public void Show() => panelActive = true;

    public void Close() => panelActive = false;

    /// <summary>Once per frame: the NPC the window shows, or none when it is (or now becomes) hidden.</summary>
    public Npc? Refresh(Player? player)
    {
        if (panelActive && player?.target is Npc npc && player.ClosestDistance(npc) <= player.interactionRange)
        {
            return npc;
        }
        panelActive = false;
        return null;
    }
}
