using System.Collections.Frozen;
using Emberwild.Game.Client.Chat;
using Emberwild.Game.Social.Chat;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Myra.Events;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.UI;

namespace Emberwild.Desktop.Social;

/// <summary>
/// The chat window drawn over the client's chat model: the lines oldest first in a scrolling
/// view that follows the newest, an unread indicator, the input field and the send button.
/// The window starts closed behind its open button, which marks unread lines. Enter (either one)
/// opens it and focuses the field; Enter in the field sends and leaves it; leaving it any other
/// way never sends. Tapping a line that can be answered prepares a whisper in the field.
/// Place <see cref="Root"/> in the interface and call <see cref="Update"/> once per frame.
/// </summary>
public sealed class ChatWindow
{
    private static readonly FrozenDictionary<string, Color> TemplateColors = new Dictionary<string, Color>
    {
        [ChatTemplates.Local] = Color.White,
        [ChatTemplates.Whisper] = new Color(255, 140, 220),
        [ChatTemplates.Party] = new Color(120, 200, 255),
        [ChatTemplates.Guild] = new Color(130, 230, 130),
        [ChatTemplates.World] = new Color(240, 170, 90),
        [ChatTemplates.Info] = new Color(255, 220, 110),
    }.ToFrozenDictionary();

    private readonly UIChat model;
    private readonly SpriteFontBase font;
    private readonly VerticalStackPanel content = new() { Spacing = 2 };
    private readonly ScrollViewer scrollRect;
    private readonly TextBox messageInput;
    private readonly Label alert;
    private readonly VerticalStackPanel panel;
    private readonly Button openButton;
    private Myra.Graphics2D.UI.Desktop? desktop;
    private int shownRevision = -1;
    private bool activationKeyDown;
    private bool activationInField;

    public ChatWindow(UIChat model, SpriteFontBase font)
    {
        this.model = model;
        this.font = font;
        scrollRect = new ScrollViewer { Content = content, ShowHorizontalScrollBar = false, Height = 180 };
        messageInput = new TextBox { Font = font, HintText = "Say something", HorizontalAlignment = HorizontalAlignment.Stretch };
        messageInput.TextChangedByUser += OnTextChangedByUser;
        messageInput.KeyboardFocusChanged += (_, _) => OnInputFocusChanged();
        alert = new Label { Text = "new", Font = font, TextColor = TemplateColors[ChatTemplates.Info], Visible = false };
        panel = new VerticalStackPanel
        {
            Width = 520,
            Spacing = 4,
            Padding = new Myra.Graphics2D.Thickness(6),
            Background = new SolidBrush(new Color(0, 0, 0, 160)),
            VerticalAlignment = VerticalAlignment.Bottom,
            Visible = false,
        };
        panel.Widgets.Add(Row(new Label { Text = "Chat", Font = font }, TextButton("x", model.Close)));
        panel.Widgets.Add(scrollRect);
        panel.Widgets.Add(Row(messageInput, TextButton("Send", model.Send)));
        openButton = TextButton("Chat", model.Open);
        var root = new Panel { HorizontalAlignment = HorizontalAlignment.Left, VerticalAlignment = VerticalAlignment.Bottom };
        root.Widgets.Add(panel);
        root.Widgets.Add(Row(openButton, alert));
        Root = root;
    }

    /// <summary>The window's root widget, to be placed in the interface.</summary>
    public Widget Root { get; }

    /// <summary>The displayed lines, oldest first.</summary>
    internal IEnumerable<ChatMessage> Lines => LineViews.Select(v => v.Message);

    internal IEnumerable<ChatLineView> LineViews => content.Widgets.OfType<ChatLineView>();

    internal TextBox Input => messageInput;

    internal bool IsScrolledToNewest => scrollRect.ScrollPosition.Y == scrollRect.ScrollMaximum.Y;

    /// <summary>Once per frame: keys, focus, the input's text, and the lines with the scroll to the newest.</summary>
    public void Update()
    {
        Attach(Root.Desktop);
        Root.Visible = model.panelVisible;
        panel.Visible = model.isOpen;
        openButton.Visible = model.openButtonVisible;
        if (activationKeyDown && activationInField)
        {
            model.EndEdit(byActivationKey: true);
        }
        model.Refresh(activationKeyDown);
        activationKeyDown = activationInField = false;
        ShowInput();
        ShowLines();
        alert.Visible = model.alert && model.openButtonVisible;
    }

    /// <summary>The open button, shown while the window is closed.</summary>
    internal Button OpenButton => openButton;

    // A row whose first widget takes the width the others leave.
    private static HorizontalStackPanel Row(Widget first, Widget second)
    {
        var row = new HorizontalStackPanel { Spacing = 4, VerticalAlignment = VerticalAlignment.Bottom };
        row.Widgets.Add(first);
        row.Widgets.Add(second);
        StackPanel.SetProportionType(first, ProportionType.Fill);
        return row;
    }

    private Button TextButton(string text, Action click)
    {
        var button = new Button { Content = new Label { Text = text, Font = font } };
        button.Click += (_, _) => click();
        return button;
    }

    // The window learns of key presses from the interface it was placed in, whichever widget has the keyboard.
    private void Attach(Myra.Graphics2D.UI.Desktop? placedIn)
    {
        if (placedIn == desktop)
        {
            return;
        }
        if (desktop is not null)
        {
            desktop.KeyDown -= OnKeyDown;
        }
        desktop = placedIn;
        if (desktop is not null)
        {
            desktop.KeyDown += OnKeyDown;
        }
    }

    private void OnKeyDown(object? sender, GenericEventArgs<Keys> key)
    {
        // Enter in another field (the item mall's coupon) belongs to that field.
        if (key.Data == Keys.Enter && (desktop?.FocusedKeyboardWidget is null || messageInput.IsKeyboardFocused))
        {
            activationKeyDown = true;
            activationInField |= messageInput.IsKeyboardFocused;
        }
    }

    private void OnTextChangedByUser(object? sender, ValueChangedEventArgs<string> change)
    {
        string text = change.NewValue ?? "";
        if (text.Length > model.characterLimit)
        {
            text = text[..model.characterLimit];
            messageInput.Text = text;
            messageInput.CursorPosition = text.Length;
        }
        model.messageInput = text;
    }

    // The user gave the field the keyboard or took it away (by pointer, for example). Only a press
    // on the field gives it the keyboard: the interface's Tab focus cycle must not, or the Tab and
    // the skill keys pressed after sending would land in the chat.
    private void OnInputFocusChanged()
    {
        if (messageInput.IsKeyboardFocused && !model.inputFocused && !messageInput.IsMouseInside && !messageInput.IsTouchInside)
        {
            if (desktop is not null)
            {
                desktop.FocusedKeyboardWidget = null;
            }
        }
        else if (messageInput.IsKeyboardFocused && !model.inputFocused)
        {
            model.FocusInput();
            model.Stop_Alert();
        }
        else if (!messageInput.IsKeyboardFocused && model.inputFocused)
        {
            model.EndEdit(byActivationKey: false);
        }
    }

    private void ShowInput()
    {
        if (messageInput.Text != model.messageInput)
        {
            messageInput.Text = model.messageInput;
            messageInput.CursorPosition = model.messageInput.Length;
        }
        if (model.inputFocused && !messageInput.IsKeyboardFocused && desktop is not null)
        {
            messageInput.SetKeyboardFocus();
            model.Stop_Alert();
        }
        else if (!model.inputFocused && messageInput.IsKeyboardFocused && desktop is not null)
        {
            desktop.FocusedKeyboardWidget = null;
        }
    }

    private void ShowLines()
    {
        if (shownRevision == model.revision)
        {
            return;
        }
        shownRevision = model.revision;
        content.Widgets.Clear();
        foreach (var message in model.content)
        {
            content.Widgets.Add(new ChatLineView(message, font, TemplateColors.GetValueOrDefault(message.textPrefab, Color.White), m => model.OnEntryClicked(m)));
        }
        // Scroll to the newest line once the new lines have their size.
        desktop?.UpdateLayout();
        scrollRect.ScrollPosition = new Point(0, scrollRect.ScrollMaximum.Y);
    }
}
