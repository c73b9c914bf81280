using Emberwild.Game.Content;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Tests.Economy;

/// <summary>A potion whose use is noted by every client that hears of it.</summary>
internal sealed class RecordingPotion : PotionItem
{
    public readonly List<Player> heard = [];

    public override void OnUsed(Player player) => heard.Add(player);
}
