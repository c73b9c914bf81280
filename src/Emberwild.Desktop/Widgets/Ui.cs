using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.UI;
using Myra.Graphics2D.UI.Styles;

namespace Emberwild.Desktop.Widgets;

/// <summary>The few widget shapes the screens are built from, in the game's colours.</summary>
public static class Ui
{
    public static readonly Color PanelColor = new(28, 24, 34, 235);
    public static readonly Color Ink = new(240, 232, 214);
    public static readonly Color Success = new(110, 220, 110);
    public static readonly Color Failed = new(240, 90, 80);
    public static readonly Color Normal = new(170, 170, 180);

    /// <summary>
    /// The chosen entry of a list: a dark amber that every text colour above stays readable on
    /// (the state colours and the ink at 3.8:1 to 11:1), told from the panel by its warmth.
    /// </summary>
    public static readonly Color Selection = new(60, 44, 24);

    /// <summary>An entry under the pointer: just lighter than the panel.</summary>
    public static readonly Color Hover = new(46, 40, 56);

    public static VerticalStackPanel Panel(int width) => new()
    {
        Width = width,
        Spacing = 10,
        Padding = new Thickness(24),
        Background = new SolidBrush(PanelColor),
        Border = new SolidBrush(new Color(160, 110, 60)),
        BorderThickness = new Thickness(3),
        HorizontalAlignment = HorizontalAlignment.Center,
        VerticalAlignment = VerticalAlignment.Center,
    };

    // The style of the titles, kept beside the widget library's own in its stylesheet.
    private const string TitleStyle = "emberwild-title";

    /// <summary>Makes every widget built from now on write with <paramref name="fonts"/>, and sharp: no smoothing of the glyphs.</summary>
    public static void UseFonts(Rendering.Fonts fonts)
    {
        Myra.MyraEnvironment.SmoothText = false;
        var styles = Stylesheet.Current;
        IEnumerable<LabelStyle?> labels =
        [
            styles.LabelStyle, styles.TooltipStyle, styles.ButtonStyle.LabelStyle,
            .. styles.LabelStyles.Values, .. styles.TooltipStyles.Values,
            .. styles.ButtonStyles.Values.Select(b => b.LabelStyle),
            .. styles.CheckBoxStyles.Values.Select(b => b.LabelStyle),
            .. styles.ComboBoxStyles.Values.Select(c => c.ListBoxStyle?.ListItemStyle?.LabelStyle),
            .. styles.ListBoxStyles.Values.Select(l => l.ListItemStyle?.LabelStyle),
        ];
        foreach (var label in labels.OfType<LabelStyle>())
        {
            label.Font = fonts.Normal;
        }
        UseListColours(styles);
        foreach (var box in styles.TextBoxStyles.Values.Append(styles.TextBoxStyle))
        {
            box.Font = fonts.Normal;
            box.MessageFont = fonts.Normal;
            box.Padding = new Thickness(4, 1);
        }
        styles.LabelStyles[TitleStyle] = new LabelStyle(styles.LabelStyle) { Font = fonts.Large, TextColor = new Color(255, 196, 92) };
    }

    // The stock lists mark the chosen entry in a bright cyan that no coloured text reads on, and
    // fill every entry grey; here only the chosen one and the one under the pointer are filled.
    private static void UseListColours(Stylesheet styles)
    {
        var lists = styles.ListBoxStyles.Values.Concat(styles.ComboBoxStyles.Values.Select(c => c.ListBoxStyle)).OfType<ListBoxStyle>();
        foreach (var list in lists)
        {
            list.Background = new SolidBrush(PanelColor);
            if (list.ListItemStyle is { } item)
            {
                item.Background = null;
                item.OverBackground = new SolidBrush(Hover);
                item.PressedBackground = new SolidBrush(Selection);
            }
        }
    }

    public static Label Title(string text) => new(TitleStyle) { Text = text, HorizontalAlignment = HorizontalAlignment.Center };

    public static Label Text(string text = "") => new() { Text = text, TextColor = Ink, Wrap = true };

    public static TextBox Field(string hint, bool password = false) => new() { HintText = hint, PasswordField = password };

    public static Button Button(string caption, Action click)
    {
        var button = new Button { Content = new Label { Text = caption, HorizontalAlignment = HorizontalAlignment.Center }, HorizontalAlignment = HorizontalAlignment.Stretch };
        button.Click += (_, _) => click();
        return button;
    }

    /// <summary>A check box; <paramref name="changed"/> hears every change, the user's and the screen's own.</summary>
    public static CheckButton Check(string caption, Action<bool> changed)
    {
        var check = new CheckButton { Content = new Label { Text = caption } };
        check.IsCheckedChanged += (_, _) => changed(check.IsChecked);
        return check;
    }

    public static void SetCaption(Button button, string caption) => ((Label)button.Content).Text = caption;

    public static HorizontalStackPanel Row(params Widget[] widgets)
    {
        var row = new HorizontalStackPanel { Spacing = 10, HorizontalAlignment = HorizontalAlignment.Center };
        foreach (var w in widgets)
        {
            row.Widgets.Add(w);
        }
        return row;
    }

    public static Color ColorOf(Game.Client.StatusColor color) => color switch
    {
        Game.Client.StatusColor.Success => Success,
        Game.Client.StatusColor.Failed => Failed,
        Game.Client.StatusColor.White => Color.White,
        _ => Normal,
    };
}
