using Emberwild.Game.Client.DragAndDrop;
using Emberwild.Game.World.Entities;
using Microsoft.Xna.Framework;

namespace Emberwild.Desktop.DragAndDrop;

/// <summary>A window whose slots can be tapped, dragged from, dropped on and hovered for their tooltip.</summary>
public interface ISlotView
{
    /// <summary>The slot under the screen point, or none (a point elsewhere in the window).</summary>
    DragSlot? SlotAt(Point at, Player player);
}
