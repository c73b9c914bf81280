/*
 * Draws the account's characters over the moving backdrop and turns clicks on them, and on the
 * buttons around them, into calls on the lobby model. The constructor builds the widget tree once;
 * after that Update sets what is visible and enabled from the lobby and the network manager, and
 * Draw only paints. The selection itself lives in manager.selection, where a negative value means
 * none. PreviewArea ties the two halves together: the click test and the drawing use the same
 * rectangle, so a character is hit where it is seen.
 */
using Emberwild.Desktop.Rendering;
using Emberwild.Desktop.Widgets;
using Emberwild.Game.Client;
using Emberwild.Game.Network;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Myra.Graphics2D.UI;

namespace Emberwild.Desktop.Screens;

/// <summary>
/// The character lobby: the account's characters stand on the plaza and a click selects one;
/// start, delete (after a confirmation) and create (name and class) are buttons below. The
/// server's refusals show in the popup.
/// </summary>
public sealed class LobbyScreen : IScreen
{
    private readonly Myra.Graphics2D.UI.Desktop desktop;
    private readonly GraphicsDevice device;
    private readonly Backdrop backdrop;
    private readonly GameAssets assets;
    private readonly Canvas canvas;
    private readonly CharacterLobby lobby;
    private readonly NetworkManagerMMO manager;
    private readonly Button start;
    private readonly Button delete;
    private readonly Button create;
    private readonly VerticalStackPanel creation;
    private readonly TextBox nameBox = Ui.Field("Name");
    private readonly ComboView classBox = new() { HorizontalAlignment = HorizontalAlignment.Stretch };
    private readonly Button createSend;
    private readonly ConfirmationDialog confirmation = new();
    private readonly VerticalStackPanel selectionPanel = Ui.Panel(460);
    /// <summary>
    /// Reused for each preview in DrawPreview, so drawing does not make a new list per character
    /// and frame.
    /// </summary>
    private readonly List<SpriteSheet> worn = [];
    /// <summary>
    /// The mouse as the last Update saw it; a press counts only when the button was up then and is
    /// down now.
    /// </summary>
    private MouseState previousMouse;

    // Presses the window reported since the last frame: a click shorter than a frame still selects.
    private int pressesSinceUpdate;

    /// <summary>Hears a press from the window's event queue, between frames.</summary>
    public void OnPointerDown() => Interlocked.Increment(ref pressesSinceUpdate);
    /// <summary>
    /// The value of lobby.Arrivals that Update last handled; a different value resets the form and
    /// the question.
    /// </summary>
    private int arrivalsSeen;

    public LobbyScreen(Myra.Graphics2D.UI.Desktop desktop, GraphicsDevice device, Backdrop backdrop, GameAssets assets, Canvas canvas, CharacterLobby lobby, NetworkManagerMMO manager, Popup popup, Action quit)
    {
        this.desktop = desktop;
        this.device = device;
        this.backdrop = backdrop;
        this.assets = assets;
        this.canvas = canvas;
        this.lobby = lobby;
        this.manager = manager;
        start = Ui.Button("Start", lobby.StartSelected);
        delete = Ui.Button("Delete", () =>
        {
            // The answer deletes the character the question names, even if another is clicked meanwhile.
            int asked = manager.selection;
            confirmation.Show(lobby.DeleteQuestion(), () => lobby.Delete(asked));
        });
        // The lambda reads the creation field when clicked, not when built, so it may be assigned
        // further down in this constructor.
        create = Ui.Button("Create", () => creation!.Visible = true);
        selectionPanel.Widgets.Add(Ui.Row(start, delete, create, Ui.Button("Quit", quit)));
        selectionPanel.VerticalAlignment = VerticalAlignment.Bottom;
        selectionPanel.Margin = new Myra.Graphics2D.Thickness(0, 0, 0, 30);

        // Entries keep the order of lobby.classNames, because the selected index, not the text, is
        // handed to lobby.Create.
        foreach (string name in lobby.classNames)
        {
            classBox.Widgets.Add(new Label { Text = name });
        }
        classBox.SelectedIndex = 0;
        createSend = Ui.Button("Create character", () =>
        {
            // A false result leaves the window open with the typed name in place, so the player
            // can correct it.
            if (lobby.Create(nameBox.Text ?? "", classBox.SelectedIndex ?? -1))
            {
                creation!.Visible = false;
            }
        });
        creation = Ui.Panel(360);
        creation.Widgets.Add(Ui.Title("New character"));
        creation.Widgets.Add(nameBox);
        creation.Widgets.Add(classBox);
        creation.Widgets.Add(createSend);
        creation.Widgets.Add(Ui.Button("Cancel", CloseCreation));
        creation.Visible = false;

        // Later children lie on top: the confirmation covers both panels, and the popup covers the
        // confirmation.
        Root = new Panel();
        Root.Widgets.Add(selectionPanel);
        Root.Widgets.Add(creation);
        Root.Widgets.Add(confirmation.Root);
        Root.Widgets.Add(popup.Root);
    }

    public Panel Root { get; }

    public bool CreationVisible => creation.Visible;

    public ConfirmationDialog Confirmation => confirmation;

    /// <summary>
    /// Clears the typed name as well as hiding the window; the chosen class stays as it was.
    /// </summary>
    private void CloseCreation()
    {
        nameBox.Text = "";
        creation.Visible = false;
    }

    public void Update(GameTime time)
    {
        // Set each frame because the login screen puts its own root on a desktop in the same way;
        // whichever screen is updated owns the widgets.
        desktop.Root = Root;
        if (lobby.Arrivals != arrivalsSeen)
        {
            // A new login finds the lobby as it first was, not with a half-filled form or an old question.
            arrivalsSeen = lobby.Arrivals;
            CloseCreation();
            confirmation.Hide();
        }
        // Moves the camera before the click test below, since PreviewArea reads the camera's
        // position. A null location lets the backdrop drift.
        backdrop.Update(time.ElapsedGameTime.TotalSeconds, lobby.selectionCameraLocation);
        // The selection gives way to the creation window while that is open.
        selectionPanel.Visible = !creation.Visible;
        bool selected = manager.selection >= 0;
        start.Visible = delete.Visible = selected;
        create.Enabled = lobby.CanCreate;
        createSend.Enabled = lobby.IsAllowedName(nameBox.Text ?? "");
        var mouse = Mouse.GetState();
        // Exchange reads and clears the counter in one step, so a press arriving at that moment is
        // counted now or next frame, but not lost.
        bool pressed = Interlocked.Exchange(ref pressesSinceUpdate, 0) > 0
            || (mouse.LeftButton == ButtonState.Pressed && previousMouse.LeftButton == ButtonState.Released);
        // A click on a widget must not also select the character behind it.
        if (pressed && !desktop.IsMouseOverGUI)
        {
            // There is no early exit: where areas overlap, the last match is selected last, and
            // Draw paints in the same order, so that is the one on top.
            foreach (var preview in lobby.Previews)
            {
                if (PreviewArea(preview).Contains(mouse.Position))
                {
                    lobby.Select(preview.index);
                }
            }
        }
        previousMouse = mouse;
    }

    public void Draw(SpriteBatch batch)
    {
        // The batch paints at End while the backdrop clears the screen at once, so the clear
        // cannot wipe queued sprites. Widgets are rendered after End to lie over the scene.
        batch.Begin(samplerState: SamplerState.PointClamp, blendState: BlendState.NonPremultiplied);
        backdrop.Draw(batch, canvas, 0.25f);
        var view = backdrop.View;
        // Drawn in screen pixels, at the widgets' scale.
        var fonts = assets.FontsAt((int)desktop.Scale.X);
        foreach (var preview in lobby.Previews)
        {
            DrawPreview(batch, view, preview, fonts);
        }
        Canvas.TextCentered(batch, fonts.Large, "Choose your character", device.Viewport.Bounds.Center.X, 40 * fonts.Scale, new Color(255, 196, 92));
        batch.End();
        desktop.Render();
    }

    /// <summary>The screen rectangle a preview covers, for clicks.</summary>
    public Rectangle PreviewArea(SelectableCharacter preview)
    {
        var feet = backdrop.View.ToScreen(preview.GameObject.Position);
        // The cast comes first, so this is whole-number division: 32 or 40 pixels per unit both
        // give 2 * 2 = 4. With feet at (400, 300) the area is then 96 by 120 from (352, 188),
        // reaching 8 pixels below the feet. Under 16 pixels per unit the scale is 0 and the area
        // is empty.
        int scale = (int)backdrop.View.PixelsPerUnit / 16 * 2;
        return new Rectangle(feet.X - (12 * scale), feet.Y - (28 * scale), 24 * scale, 30 * scale);
    }

    private void DrawPreview(SpriteBatch batch, WorldView view, SelectableCharacter preview, Fonts fonts)
    {
        var sheet = assets.Sprites.Find(preview.preview.className);
        var area = PreviewArea(preview);
        bool chosen = preview.index == manager.selection;
        if (chosen)
        {
            var ring = assets.Ui.Source("target");
            // The ring is drawn at four times its size, centred, with three quarters above the
            // area's bottom edge and one quarter below. It comes before the character so that it
            // lies underneath.
            assets.Ui.Draw(batch, "target", new Rectangle(area.Center.X - ring.Width * 2, area.Bottom - (ring.Height * 3), ring.Width * 4, ring.Height * 4));
        }
        // Without a sheet or an idle clip the figure is skipped, but the name and class are still
        // written.
        if (sheet?.Clip(EntityAnimation.Idle) is { } clip)
        {
            var frames = clip.Frames("down");
            var frame = frames[EntityAnimation.FrameIndex(backdrop.Time, clip.FrameDuration, frames.Length, clip.Loop)];
            EntityRenderer.EquipmentSheets(assets.Sprites, preview.preview.equipment ?? [], worn);
            // Dividing by 24 gets back the scale from PreviewArea, such as 96 / 24 = 4, so the
            // figure and its click area grow together.
            EntityRenderer.DrawCharacter(batch, sheet, frame, worn, view.ToScreen(preview.GameObject.Position), area.Width / 24);
        }
        var font = chosen ? fonts.Large : fonts.Normal;
        Canvas.TextCentered(batch, font, preview.preview.name ?? "", area.Center.X, area.Y - font.LineHeight, chosen ? new Color(255, 220, 120) : Color.White);
        Canvas.TextCentered(batch, fonts.Small, preview.preview.className ?? "", area.Center.X, area.Bottom + (6 * fonts.Scale), new Color(200, 200, 210));
    }
}
