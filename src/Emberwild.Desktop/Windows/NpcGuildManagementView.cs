/*
 * Shows the guild manager's panel and passes presses on to its model. Follow shows the panel while
 * Model.Refresh returns something other than null. The name field and both buttons are laid out
 * from Origin, and PressInside and DrawContents use the same rectangles, so the spot that is drawn
 * is the spot that reacts. The typed name lives in the model's createNameInput, while the
 * TextFieldFocus passed in tells which field has the keyboard.
 */
using System.Globalization;
using Emberwild.Game.Client;
using Emberwild.Game.Client.Windows;
using Emberwild.Game.World.Entities;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Emberwild.Desktop.Windows;

/// <summary>The guild manager's panel: the price, a name field with Create, and Terminate.</summary>
public sealed class NpcGuildManagementView : WindowView
{
    private const int Width = 360;

    private readonly TextFieldFocus focus;

    public NpcGuildManagementView(WindowPainter painter, UINpcGuildManagement model, TextFieldFocus focus) : base(painter)
    {
        Model = model;
        this.focus = focus;
    }

    public UINpcGuildManagement Model { get; }

    public Rectangle NameArea => new(Origin.X, Origin.Y + 28, 220, 30);

    /// <summary>
    /// Takes what the name field and the 8 pixel gap leave of the content width, so its right edge
    /// stays on the right padding when Width changes.
    /// </summary>
    public Rectangle CreateButtonArea => new(NameArea.Right + 8, NameArea.Y, Width - (2 * WindowPainter.Padding) - NameArea.Width - 8, 30);

    /// <summary>
    /// Ends 100 pixels below Origin.Y (28 + 30 + 12 + 30), within the 112 that Place reserves; a
    /// lower row needs a larger number there.
    /// </summary>
    public Rectangle TerminateButtonArea => new(Origin.X, NameArea.Bottom + 12, 150, 30);

    protected override bool Follow(IClientInput input, Player? player) => Model.Refresh(player) is not null;

    // Where the greeting was, under the target panel.
    protected override Rectangle Place(Rectangle screen, Player player) =>
        Fit(screen, screen.Center.X - (Width / 2), 120, Width, WindowPainter.TitleHeight + 4 + 112 + WindowPainter.Padding);

    protected override string Title(Player player) => "Guild management";

    protected override void Close() => Model.Close();

    protected override void PressInside(Point at, Player player, PlayerInput control)
    {
        if (NameArea.Contains(at))
        {
            focus.Focus(Model.createNameInput);
        }
        else if (CreateButtonArea.Contains(at))
        {
            Model.Create(player);
        }
        else if (TerminateButtonArea.Contains(at))
        {
            UINpcGuildManagement.Terminate(player);
        }
    }

    protected override void DrawContents(SpriteBatch batch, Player player)
    {
        string price = UINpcGuildManagement.createPrice.ToString(CultureInfo.InvariantCulture);
        WindowPainter.Text(batch, Painter.Normal, "Found a guild for " + price + " gold", Origin.X, Origin.Y + 2);
        // The field is drawn as focused only while the focus holds this very input.
        Painter.TextField(batch, NameArea, Model.createNameInput, focus.Focused == Model.createNameInput, UINpcGuildManagement.NameHint(player));
        Painter.Button(batch, CreateButtonArea, "Create", Model.CreateInteractable(player));
        Painter.Button(batch, TerminateButtonArea, "Terminate", UINpcGuildManagement.TerminateInteractable(player));
    }
}
