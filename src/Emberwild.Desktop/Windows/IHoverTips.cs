using Emberwild.Game.World.Entities;
using Microsoft.Xna.Framework;

namespace Emberwild.Desktop.Windows;

/// <summary>
/// Something on the screen that is no drag-and-drop slot but still explains itself when the
/// pointer rests on it (a shop's good, a buff icon): the slot tooltip shows its text.
/// </summary>
public interface IHoverTips
{
    /// <summary>What the point rests on (any value that stays equal while it stays) and its text, or none.</summary>
    (object Key, string Text)? TipAt(Point at, Player player);
}
