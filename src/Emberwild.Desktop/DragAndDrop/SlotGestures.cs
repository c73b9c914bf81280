using Emberwild.Desktop.Hud;
using Emberwild.Desktop.Input;
using Emberwild.Desktop.Windows;
using Emberwild.Game.Client;
using Emberwild.Game.Client.DragAndDrop;
using Emberwild.Game.Client.Windows;
using Emberwild.Game.World.Entities;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Emberwild.Desktop.DragAndDrop;

/// <summary>
/// The pointer on the slots of the windows and the skill bar. A press on a slot released without
/// moving is a tap (use the item, try the skill); moved past <see cref="DragThreshold"/> with
/// something in the slot it becomes a drag, whose picture follows the pointer until it is
/// released over a slot (a drop), over no interface at all (a drag-out), or over the rest of the
/// interface (nothing). Hovering a slot shows its tooltip. The press itself lands on a panel,
/// so none of this walks or targets in the world.
/// </summary>
public sealed class SlotGestures
{
    public const int DragThreshold = 6;
    private const int DrageeSize = 44;

    private readonly WindowPainter painter;
    private readonly IReadOnlyList<IWindowView> views;
    private readonly UINpcTrading trading;
    private readonly UINpcRevive revive;
    private readonly UIItemMall mall;
    private DragSlot? pressed;
    private Point pressedAt;
    private bool moved;
    private Point pointer;
    private bool touching;
    private Rectangle screen;
    private PlayerInput? control;

    /// <summary>
    /// Gestures over <paramref name="views"/>; the NPC shop's <paramref name="trading"/> sell slot
    /// and the pet keeper's <paramref name="revive"/> slot take items from the inventory, the
    /// <paramref name="mall"/> shows what its tab sells.
    /// </summary>
    public SlotGestures(WindowPainter painter, IReadOnlyList<IWindowView> views, UINpcTrading trading, UINpcRevive revive, UIItemMall mall)
    {
        this.painter = painter;
        this.mall = mall;
        this.views = views;
        this.trading = trading;
        this.revive = revive;
    }

    public SlotToolTip ToolTip { get; } = new();

    /// <summary>What else explains itself under the pointer when no slot is there: the HUD's buff icons, a shop's goods.</summary>
    public List<IHoverTips> HoverTips { get; } = [];

    /// <summary>The slot being dragged, or none.</summary>
    public DragSlot? Dragged { get; private set; }

    /// <summary>Once per frame, after the windows were laid out and before their presses.</summary>
    public void Update(Rectangle screen, WindowInput input, Player? player, PlayerInput? control)
    {
        this.screen = screen;
        this.control = control;
        FollowPointer(input);
        if (player is null || control is null)
        {
            (pressed, Dragged) = (null, null);
            ToolTip.Update(null, "", 0);
            return;
        }
        Gesture(input, player, control);
        var hovered = input.PointerHeld ? null : SlotAt(pointer, player, control);
        if (hovered is { } h)
        {
            ToolTip.Update(h, SlotContent.Of(player, control.skillbar, h, trading, revive, mall).ToolTip, player.Scene.Time);
        }
        else if (!input.PointerHeld && OtherTipAt(player) is { } tip)
        {
            ToolTip.Update(tip.Key, tip.Text, player.Scene.Time);
        }
        else
        {
            ToolTip.Update(null, "", player.Scene.Time);
        }
    }

    private (object Key, string Text)? OtherTipAt(Player player)
    {
        foreach (var source in HoverTips)
        {
            if (source.TipAt(pointer, player) is { } tip)
            {
                return tip;
            }
        }
        return null;
    }

    private void FollowPointer(WindowInput input)
    {
        // A lifted finger leaves no position: the drag ends where it was last seen.
        bool fingerLifted = input.TouchCount == 0 && touching;
        touching = input.TouchCount > 0;
        pointer = fingerLifted ? pointer : input.PointerUi;
    }

    private void Gesture(WindowInput input, Player player, PlayerInput control)
    {
        var handlers = new DragAndDropHandlers(player, control.skillbar, new PlayerInventoryRequests(player), trading, revive);
        if (input.PointerPressed)
        {
            (pressed, pressedAt, moved, Dragged) = (SlotAt(pointer, player, control), pointer, false, null);
        }
        else if (pressed is { } slot && input.PointerHeld)
        {
            moved |= Math.Abs(pointer.X - pressedAt.X) > DragThreshold || Math.Abs(pointer.Y - pressedAt.Y) > DragThreshold;
            Dragged ??= moved && handlers.CanDrag(slot) ? slot : null;
        }
        else if (pressed is { } released)
        {
            Release(released, handlers, input, player, control);
        }
    }

    public void Draw(SpriteBatch batch, Player player)
    {
        if (Dragged is { } slot && control is not null)
        {
            var content = SlotContent.Of(player, control.skillbar, slot, trading, revive, mall);
            var area = new Rectangle(pointer.X - (DrageeSize / 2), pointer.Y - (DrageeSize / 2), DrageeSize, DrageeSize);
            painter.Icon(batch, content.Image, area, new Color(255, 255, 255, 200));
        }
        ToolTip.Draw(batch, painter, screen, pointer);
    }

    private void Release(DragSlot slot, DragAndDropHandlers handlers, WindowInput input, Player player, PlayerInput control)
    {
        if (Dragged is not null)
        {
            if (SlotAt(pointer, player, control) is { } target)
            {
                handlers.Drop(slot, target, handlers.SplitKeyHeld(input.KeyHeld));
            }
            else if (!input.IsOverInterface(pointer))
            {
                handlers.Clear(slot);
            }
        }
        else if (!moved)
        {
            Tap(slot, player, control);
        }
        (pressed, Dragged) = (null, null);
    }

    private static void Tap(DragSlot slot, Player player, PlayerInput control)
    {
        switch (slot.Kind)
        {
            case DragSlotKind.InventorySlot:
                UIInventory.Use(player, slot.Index);
                break;
            case DragSlotKind.SkillsSlot:
                UISkills.Use(control, slot.Index);
                break;
            case DragSlotKind.SkillbarSlot:
                SkillbarSlot.Resolve(player, ref control.skillbar[slot.Index]).Use(player, control);
                break;
        }
    }

    // The topmost shown window under the point decides (a point on its frame is no slot); below
    // the windows lies the skill bar.
    private DragSlot? SlotAt(Point at, Player player, PlayerInput control)
    {
        for (int i = views.Count - 1; i >= 0; i--)
        {
            if (views[i].Visible && views[i].Area.Contains(at))
            {
                return (views[i] as ISlotView)?.SlotAt(at, player);
            }
        }
        return new HudLayout(screen).SkillSlotAt(at, control.skillbar.Length) is { } bar ? new DragSlot(DragSlotKind.SkillbarSlot, bar) : null;
    }
}
