using System.Text;
using Emberwild.Engine.Physics;
using Emberwild.Game.Hooks;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Content;

// The record's rules forward to its template, which knows what the quest asks for.
public partial record struct Quest
{
    public readonly void OnKilled(Player player, int questIndex, Entity victim) => data.OnKilled(player, questIndex, victim);

    public readonly void OnLocation(Player player, int questIndex, Collider2D location) => data.OnLocation(player, questIndex, location);

    public readonly bool IsFulfilled(Player player) => data.IsFulfilled(player, this);

    public readonly void OnCompleted(Player player) => data.OnCompleted(player, this);

    /// <summary>The template's tooltip for the player with "{STATUS}" filled in, then the "ToolTip_" hooks of <see cref="Quest"/> of the player's world on the text.</summary>
    public readonly string ToolTip(Player player)
    {
        var tip = new StringBuilder(data.ToolTip(player, this))
            .Replace("{STATUS}", IsFulfilled(player) ? "<i>Complete!</i>" : "");
        SceneHooks.Of(player.Scene).ToolTips.Quest.Run(this, tip);
        return tip.ToString();
    }
}
