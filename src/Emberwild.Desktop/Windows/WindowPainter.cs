using System.Text.RegularExpressions;
using Emberwild.Desktop.Rendering;
using Emberwild.Game.Client.Windows;
using Emberwild.Game.Content;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Emberwild.Desktop.Windows;

/// <summary>
/// The pieces every window is drawn from, in the HUD's look: a framed panel with its title and
/// close button, item slots with their amount, buttons that grey out when they cannot act, and
/// plain text cut to a width.
/// </summary>
public sealed partial class WindowPainter
{
    public const int TitleHeight = 32;
    public const int Padding = 12;

    public static readonly Color Ink = new(240, 232, 214);
    public static readonly Color Muted = new(150, 150, 150);
    public static readonly Color Accent = new(255, 220, 140);

    private readonly GameAssets assets;

    public WindowPainter(GameAssets assets, Canvas canvas)
    {
        this.assets = assets;
        Canvas = canvas;
    }

    public Canvas Canvas { get; }

    public SpriteFontBase Small => assets.Fonts.Small;

    public SpriteFontBase Normal => assets.Fonts.Normal;

    /// <summary>The close button in the top right corner of a window.</summary>
    public static Rectangle CloseButton(Rectangle window) => new(window.Right - 30, window.Y + 6, 22, 22);

    /// <summary>Where a window's contents start, under its title.</summary>
    public static Point ContentOrigin(Rectangle window) => new(window.X + Padding, window.Y + TitleHeight + 4);

    public void Frame(SpriteBatch batch, Rectangle window, string title)
    {
        assets.Ui.DrawSliced(batch, "panel", window);
        Canvas.Text(batch, Normal, title, new Vector2(window.X + Padding, window.Y + 7), Accent);
        Button(batch, CloseButton(window), "x", interactable: true);
    }

    public void Button(SpriteBatch batch, Rectangle area, string caption, bool interactable)
    {
        assets.Ui.DrawSliced(batch, interactable ? "button" : "button_pressed", area);
        // The larger letters where the caption fits, so a one-letter button still reads.
        var font = Normal.MeasureString(caption).X <= area.Width - 10 && area.Height >= 22 ? Normal : Small;
        Canvas.TextCentered(batch, font, caption, area.Center.X, area.Center.Y - (font.LineHeight / 2f), interactable ? Ink : Muted);
    }

    /// <summary>
    /// A button named on its left with its hot key on its right, drawn as a key cap: in brackets
    /// after the name, a key read like a count ("Quests (Q)" as "Quests (0)").
    /// </summary>
    public void LabelledKeyButton(SpriteBatch batch, Rectangle area, string caption, string key)
    {
        assets.Ui.DrawSliced(batch, "button", area);
        int capSize = area.Height - 8;
        var cap = new Rectangle(area.Right - 4 - capSize, area.Y + 4, capSize, capSize);
        Canvas.Text(batch, Normal, caption, new Vector2(area.X + 8, area.Center.Y - (Normal.LineHeight / 2f)), Ink);
        assets.Ui.DrawSliced(batch, "slot", cap);
        Canvas.TextCentered(batch, Small, key, cap.Center.X, cap.Center.Y - (Small.LineHeight / 2f), Accent);
    }

    /// <summary>An item slot: empty, or the item's icon with the amount when more than one; a slot that cannot act is greyed.</summary>
    public void ItemSlot(SpriteBatch batch, Rectangle area, ItemSlot slot, bool interactable = true)
    {
        assets.Ui.DrawSliced(batch, "slot", area);
        if (slot.amount > 0)
        {
            Icon(batch, slot.item.image, area, interactable ? Color.White : new Color(110, 110, 110));
        }
        if (SlotText.Amount(slot) is { } amount)
        {
            var size = Small.MeasureString(amount);
            Canvas.Text(batch, Small, amount, new Vector2(area.Right - size.X - 4, area.Bottom - 18), Ink);
        }
    }

    /// <summary>
    /// A one-line text field: its text (greyed while read-only) with a caret while it has the
    /// keyboard, or the hint while it is empty and has not.
    /// </summary>
    public void TextField(SpriteBatch batch, Rectangle area, TextField field, bool focused, string hint = "")
    {
        assets.Ui.DrawSliced(batch, "slot", area);
        bool showHint = field.text.Length == 0 && !focused;
        string shown = showHint ? hint : field.text + (focused ? "|" : "");
        var color = showHint || field.readOnly ? Muted : Ink;
        Canvas.Text(batch, Normal, shown, new Vector2(area.X + 6, area.Center.Y - (Normal.LineHeight / 2f)), color);
    }

    /// <summary>A gold coin with the amount beside it, on a line of a slot's height starting at <paramref name="top"/>.</summary>
    public void Gold(SpriteBatch batch, int left, int top, long amount)
    {
        Icon(batch, "gold", new Rectangle(left - 4, top + 4, 36, 36));
        Text(batch, Normal, amount.ToString(System.Globalization.CultureInfo.InvariantCulture), left + 36, top + 12);
    }

    /// <summary>A plain framed box without title or close button, for a tooltip.</summary>
    public void Panel(SpriteBatch batch, Rectangle area) => assets.Ui.DrawSliced(batch, "panel", area);

    /// <summary>An empty slot frame, for slots whose contents the caller draws.</summary>
    public void EmptySlot(SpriteBatch batch, Rectangle area) => assets.Ui.DrawSliced(batch, "slot", area);

    public void Icon(SpriteBatch batch, string? name, Rectangle slot, Color? tint = null)
    {
        if (name is not null && assets.Icons.Has(name))
        {
            assets.Icons.Draw(batch, name, new Rectangle(slot.X + 4, slot.Y + 4, slot.Width - 8, slot.Height - 8), tint);
        }
    }

    public static void Text(SpriteBatch batch, SpriteFontBase font, string text, int x, int y, Color? color = null) =>
        Canvas.Text(batch, font, text, new Vector2(x, y), color ?? Ink);

    /// <summary>The lines of <paramref name="text"/>, without its markup, wrapped at word boundaries to <paramref name="width"/> pixels.</summary>
    public static IReadOnlyList<string> Wrap(SpriteFontBase font, string text, int width)
    {
        var lines = new List<string>();
        foreach (string paragraph in Plain(text).Split('\n'))
        {
            string line = "";
            foreach (string word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                string longer = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && font.MeasureString(longer).X > width)
                {
                    lines.Add(line);
                    longer = word;
                }
                line = longer;
            }
            lines.Add(line);
        }
        return lines;
    }

    /// <summary>The text without its rich-text tags ("&lt;b&gt;", "&lt;color=red&gt;" ...), which the batch would print as they are.</summary>
    public static string Plain(string text) => Markup().Replace(text, "");

    [GeneratedRegex("</?(b|i|color|size)(=[^>]*)?>")]
    private static partial Regex Markup();
}
