using System.Numerics;
using System.Text.Json.Serialization;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Content;

/// <summary>A teleport scroll: warps an idle player to a fixed place; one unit per use.</summary>
public class TpItem : UsableItem
{
    /// <summary>Where the scroll leads, in world units.</summary>
    [JsonConverter(typeof(WorldPositionJson))]
    public Vector2 destination { get; init; }

    /// <summary>The place's name as the tooltip shows it.</summary>
    public string NameOfTheDestination { get; init; } = "";

    public override string ToolTip() => base.ToolTip().Replace("{TPNAME}", NameOfTheDestination, StringComparison.Ordinal);

    /// <summary>Only while idle and not right after a risky action such as a summon.</summary>
    public override bool CanUse(Player player, int inventoryIndex) =>
        base.CanUse(player, inventoryIndex)
        && player.state == EntityState.Idle
        && player.NetworkNow >= player.nextRiskyActionTime;

    /// <summary>An instant warp, no walking.</summary>
    public override void Use(Player player, int inventoryIndex)
    {
        base.Use(player, inventoryIndex);
        player.WarpTo(destination);
        ConsumeOne(player, inventoryIndex);
    }
}
