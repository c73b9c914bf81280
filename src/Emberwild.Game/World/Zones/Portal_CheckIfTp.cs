using Emberwild.Game.Network;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.World.Zones;

/// <summary>
/// A portal that in addition can ask for a completed quest. Its refusals also appear in the
/// client's popup dialog.
/// </summary>
public sealed class Portal_CheckIfTp : Portal
{
    public bool requiredquest;

    /// <summary>The name of the quest template the player must have completed.</summary>
    public string quest = "";

    /// <summary>The client's popup dialog; when unset, the one of the scene's network manager.</summary>
    public IPopup? uiPopup;

    protected override string? FurtherRefusal(Player player) =>
        !requiredquest || player.HasCompletedQuest(quest)
            ? null
            : "nothing seem to happens... Perhaps you should try finishing the quest : " + quest + " first";

    protected override void Refuse(Player player, string message)
    {
        base.Refuse(player, message);
        if (player.IsClient && player.IsLocalPlayer)
        {
            (uiPopup ?? Scene.FindComponents<NetworkManagerMMO>().FirstOrDefault()?.uiPopup)?.Show(message);
        }
    }
}
