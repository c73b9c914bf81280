using System.Text;
using Emberwild.Game.Content;

namespace Emberwild.Game.Hooks;

/// <summary>
/// The extension points of the records' tooltips: each handler may change the text being built.
/// Records belong to no scene, so these points belong to the content the records read their
/// templates from (<see cref="GameContent.ToolTips"/>).
/// </summary>
public sealed class ToolTipHooks
{
    public HookPoint<Action<Item, StringBuilder>> Item { get; } = new("ToolTip_");

    public HookPoint<Action<Skill, StringBuilder>> Skill { get; } = new("ToolTip_");

    public HookPoint<Action<Buff, StringBuilder>> Buff { get; } = new("ToolTip_");

    public HookPoint<Action<Quest, StringBuilder>> Quest { get; } = new("ToolTip_");
}
