using Emberwild.Engine.Physics;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Content;

/// <summary>A quest fulfilled by entering the trigger area named like the quest; progress 1 means reached.</summary>
public class LocationQuest : ScriptableQuest
{
    public override void OnLocation(Player player, int questIndex, Collider2D location)
    {
        if (location.GameObject.Name == Name)
        {
            Advance(player, questIndex, q => q with { progress = 1 });
        }
    }

    public override bool IsFulfilled(Player player, Quest quest) => quest.progress == 1;

    public override string ToolTip(Player player, Quest quest) => BaseToolTip()
        .Replace("{LOCATIONSTATUS}", quest.progress == 0 ? "Pending" : "Done")
        .ToString();
}
