using System.Text;
using Emberwild.Game.Content;

namespace Emberwild.Game.Hooks;

/// <summary>
/// The extension points of the records' tooltips: each handler may change the text being built.
/// A record belongs to no scene, so whoever shows its tooltip hands it the points of its own
/// world (<c>item.ToolTip(SceneHooks.Of(player.Scene).ToolTips)</c>).
/// </summary>
public sealed class ToolTipHooks
{
    public HookPoint<Action<Item, StringBuilder>> Item { get; } = new("ToolTip_");

    public HookPoint<Action<Skill, StringBuilder>> Skill { get; } = new("ToolTip_");

    public HookPoint<Action<Buff, StringBuilder>> Buff { get; } = new("ToolTip_");

    public HookPoint<Action<Quest, StringBuilder>> Quest { get; } = new("ToolTip_");
}
