using Emberwild.Engine.Runtime;
using Emberwild.Game.Social.Chat;

namespace Emberwild.Game.Client.Chat;

/// <summary>
/// The chat window of one client, without a screen: the lines oldest first with a bounded
/// history, the unread indicator, the input field's text and focus, and the rules that decide
/// when typed text is sent. The window that draws it follows this state every frame. It belongs
/// to the client's scene, so two clients in one process keep their own windows.
/// </summary>
public sealed class UIChat : ISceneSystem
{
    private readonly List<ChatMessage> lines = [];

    /// <summary>The window of this client's scene; the first call creates it.</summary>
    public static UIChat Of(Scene scene) => scene.GetOrAddSystem(static _ => new UIChat());

    /// <summary>Line count at which the oldest half is pruned before a new line is added.</summary>
    public int keepHistory = 100;

    /// <summary>The text of the input field.</summary>
    public string messageInput = "";

    /// <summary>The lines, oldest first.</summary>
    public IReadOnlyList<ChatMessage> content => lines;

    /// <summary>Lines were added since the user last looked.</summary>
    public bool alert { get; private set; }

    /// <summary>Counts the added lines, so a view knows when to redraw and scroll to the newest.</summary>
    public int revision { get; private set; }

    /// <summary>The input field has the keyboard.</summary>
    public bool inputFocused { get; private set; }

    /// <summary>Set for the frame of a submit by key, so the same key press does not focus the field again.</summary>
    public bool eatActivation { get; private set; }

    /// <summary>The chat of this client's own player; none outside the world, when the window is hidden.</summary>
    public PlayerChat? localChat { get; private set; }

    /// <summary>The window is open; it starts closed, with only its open button showing.</summary>
    public bool isOpen { get; private set; }

    /// <summary>The window belongs on screen: its own player is in the world.</summary>
    public bool panelVisible => localChat is not null;

    /// <summary>The open button shows while the window is on screen and closed.</summary>
    public bool openButtonVisible => panelVisible && !isOpen;

    /// <summary>The most characters the input field takes.</summary>
    public int characterLimit => localChat?.maxLength ?? 0;

    /// <summary>Appends a line, pruning the oldest half first when the history is full.</summary>
    public void AddMessage(ChatMessage message)
    {
        if (lines.Count >= keepHistory)
        {
            lines.RemoveRange(0, lines.Count / 2);
        }
        lines.Add(message);
        alert = true;
        revision++;
    }

    public void Stop_Alert() => alert = false;

    /// <summary>Opens the window; the user has now seen the new lines.</summary>
    public void Open()
    {
        isOpen = true;
        Stop_Alert();
    }

    /// <summary>Closes the window, and the field gives up the keyboard.</summary>
    public void Close()
    {
        isOpen = false;
        inputFocused = false;
    }

    /// <summary>Tapping a line that can be answered prepares the answer in the input field and focuses it.</summary>
    public bool OnEntryClicked(ChatMessage entry)
    {
        if (!entry.IsReplyable)
        {
            return false;
        }
        messageInput = entry.replyPrefix;
        FocusInput();
        return true;
    }

    /// <summary>Opens the window with a whisper to <paramref name="name"/> ready in the focused field.</summary>
    public void StartWhisper(string name)
    {
        if (localChat is null)
        {
            return;
        }
        Open();
        messageInput = localChat.whisper.command + " " + name + " ";
        FocusInput();
    }

    /// <summary>Once per frame: an activation key opens the window and focuses the field, unless it just submitted.</summary>
    public void Refresh(bool activationKeyDown)
    {
        if (localChat is null)
        {
            inputFocused = false;
        }
        else if (activationKeyDown && !eatActivation)
        {
            Open();
            inputFocused = true;
        }
        eatActivation = false;
    }

    /// <summary>The user put the keyboard into the field (by pointer, for example).</summary>
    public void FocusInput() => inputFocused = localChat is not null && isOpen;

    /// <summary>The field lost the keyboard: only an activation key sends; leaving it any other way never does.</summary>
    public void EndEdit(bool byActivationKey)
    {
        if (byActivationKey && inputFocused)
        {
            Submit();
            eatActivation = true;
        }
        inputFocused = false;
    }

    /// <summary>The send button: submits the field and leaves it.</summary>
    public void Send()
    {
        Submit();
        inputFocused = false;
    }

    internal void Enter(PlayerChat chat) => localChat = chat;

    internal void Leave(PlayerChat chat)
    {
        if (localChat == chat)
        {
            localChat = null;
            inputFocused = false;
        }
    }

    private void Submit()
    {
        if (localChat is not null)
        {
            messageInput = localChat.OnSubmit(messageInput);
        }
    }
}
