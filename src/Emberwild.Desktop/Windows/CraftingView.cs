/*
 * Draws the crafting window and passes a press on its button to UICrafting, which holds the rules.
 * The slots, progress and button state are read from the player on each draw, so the view keeps no
 * crafting state of its own. Ingredient slots are offered for dragging through SlotAt, while the
 * result slot is only painted. The areas hang on one another from Origin and ResultArea downwards,
 * and Place has to reserve the same heights.
 */
using Emberwild.Desktop.DragAndDrop;
using Emberwild.Desktop.Widgets;
using Emberwild.Game.Client;
using Emberwild.Game.Client.DragAndDrop;
using Emberwild.Game.Client.Windows;
using Emberwild.Game.World.Entities;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Emberwild.Desktop.Windows;

/// <summary>
/// The crafting window left of the inventory: the row of ingredient slots, which take items
/// dragged from the inventory, then the result slot with the progress bar and the outcome
/// beside it, and the craft button.
/// </summary>
public sealed class CraftingView : WindowView, ISlotView
{
    /// <summary>
    /// Fixed, while the ingredient row grows by Slot + Gap for each entry in craftingIndices; a
    /// longer row needs a larger value here.
    /// </summary>
    private const int Width = 324;
    private const int Slot = SlotGrid.Slot;
    private const int Gap = 6;

    private static readonly Color BarBack = new(40, 34, 30);
    private static readonly Color BarFill = new(120, 200, 110);

    public CraftingView(WindowPainter painter, UICrafting model) : base(painter) => Model = model;

    public UICrafting Model { get; }

    /// <summary>The screen area of ingredient slot <paramref name="index"/>.</summary>
    public Rectangle IngredientArea(int index) => new(Origin.X + (index * (Slot + Gap)), Origin.Y, Slot, Slot);

    public Rectangle ResultArea => new(Origin.X, Origin.Y + Slot + 16, Slot, Slot);

    /// <summary>
    /// Takes what the content width leaves after the result slot and the gap of 10, so the bar ends
    /// at the right padding.
    /// </summary>
    private Rectangle BarArea => new(ResultArea.Right + 10, ResultArea.Y + 4, Width - (2 * WindowPainter.Padding) - Slot - 10, 12);

    public Rectangle CraftButtonArea => new(Area.Right - WindowPainter.Padding - 100, ResultArea.Bottom + 10, 100, 30);

    protected override bool Follow(IClientInput input, Player? player) => Model.Refresh(player, input);

    protected override Rectangle Place(Rectangle screen, Player player)
    {
        // Top to bottom: title, ingredient row, gap of 16, result slot, gap of 10, button of 30.
        // These are the steps ResultArea and CraftButtonArea take, so a change there belongs here
        // too.
        int height = WindowPainter.TitleHeight + 4 + Slot + 16 + Slot + 10 + 30 + WindowPainter.Padding;
        return Fit(screen, screen.Right - InventoryView.WindowWidth - Width - 24, 262, Width, height);
    }

    protected override string Title(Player player) => "Crafting";

    protected override void Close() => Model.window.Close();

    protected override void PressInside(Point at, Player player, PlayerInput control)
    {
        if (CraftButtonArea.Contains(at))
        {
            Model.Craft(player);
        }
    }

    /// <summary>The ingredient slots; the result slot only shows what the recipe makes.</summary>
    public DragSlot? SlotAt(Point at, Player player) =>
        SlotUnder(at, player.craftingIndices.Length, IngredientArea, DragSlotKind.CraftingIngredientSlot);

    protected override void DrawContents(SpriteBatch batch, Player player)
    {
        for (int i = 0; i < player.craftingIndices.Length; i++)
        {
            DrawSlot(batch, IngredientArea(i), UICrafting.Ingredient(player, i));
        }
        DrawSlot(batch, ResultArea, UICrafting.ResultSlot(player));
        // A null progress leaves out the bar and its background; a share of 0 still draws the
        // empty background.
        if (UICrafting.Progress(player) is { } share)
        {
            Painter.Canvas.Fill(batch, BarArea, BarBack);
            // The cast drops fractions of a pixel: a share of 0.5 on a bar 201 wide fills 100.
            Painter.Canvas.Fill(batch, new Rectangle(BarArea.X, BarArea.Y, (int)(BarArea.Width * share), BarArea.Height), BarFill);
        }
        // Placed by BarArea even when no bar is drawn, so the outcome text does not jump when
        // progress starts or ends.
        var (text, color) = Model.ResultText(player);
        WindowPainter.Text(batch, Painter.Normal, text, BarArea.X, BarArea.Bottom + 6, Ui.ColorOf(color));
        Painter.Button(batch, CraftButtonArea, UICrafting.CraftCaption(player), UICrafting.CanCraft(player));
    }

    private void DrawSlot(SpriteBatch batch, Rectangle area, Game.Content.ItemSlot? slot)
    {
        if (slot is { } shown)
        {
            Painter.ItemSlot(batch, area, shown);
        }
        else
        {
            Painter.EmptySlot(batch, area);
        }
    }
}
