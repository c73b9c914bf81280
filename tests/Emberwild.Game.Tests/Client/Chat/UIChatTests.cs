/*
 * Checks the chat window: its history, its alert, opening and closing, keyboard focus and the way
 * typed text reaches the player's chat. The window belongs to the scene of a TestWorld and stays
 * hidden until EnterWorld spawns a local player. Tests call Refresh and EndEdit in place of the
 * user interface, passing the Enter key as a flag. Sent lines appear in the history only after the
 * world has stepped.
 */
using System.Numerics;
using Emberwild.Game.Client.Chat;
using Emberwild.Game.Hooks;
using Emberwild.Game.Social.Chat;

namespace Emberwild.Game.Tests.Client.Chat;

public sealed class UIChatTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly UIChat window;

    public UIChatTests()
    {
        window = UIChat.Of(world.Scene);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The number in the text tells which lines are left after pruning.
    /// </summary>
    private static ChatMessage Line(int i) => new("P", "", "line " + i, "/w P ", ChatTemplates.Local);

    /// <summary>
    /// The chat component is added in the spawn callback, and the step lets it start. Entering also
    /// writes four info lines into the window, which later line counts include.
    /// </summary>
    private PlayerChat EnterWorld(string name = "Hero")
    {
        var player = world.SpawnLocalPlayer(name, Vector2.Zero, p => p.GameObject.AddComponent<PlayerChat>());
        world.Step();
        return player.GameObject.GetComponent<PlayerChat>()!;
    }

    [Fact]
    public void A_line_added_to_a_full_history_prunes_the_oldest_50_so_the_window_holds_51_to_100_lines()
    {
        for (int i = 0; i < 100; i++)
        {
            window.AddMessage(Line(i));
        }
        Assert.Equal(100, window.content.Count);

        window.AddMessage(Line(100));

        Assert.Equal(51, window.content.Count);
        Assert.Equal("line 50", window.content[0].message);
        Assert.Equal("line 100", window.content[^1].message);
    }

    [Fact]
    public void A_new_line_raises_the_alert_until_it_is_stopped()
    {
        Assert.False(window.alert);
        window.AddMessage(Line(0));
        Assert.True(window.alert);
        window.Stop_Alert();
        Assert.False(window.alert);
    }

    [Fact]
    public void Without_a_player_in_the_world_the_window_is_hidden_and_never_takes_the_keyboard()
    {
        // Enter is pressed on purpose, as it would open and focus the window if a player were
        // there.
        window.Refresh(activationKeyDown: true);

        Assert.False(window.panelVisible);
        Assert.False(window.inputFocused);
    }

    [Fact]
    public void The_window_starts_closed_behind_its_open_button_and_enter_opens_it_with_the_field_focused()
    {
        EnterWorld();
        // The info lines written on entering have already raised the alert.
        Assert.True(window.alert);
        Assert.True(window.openButtonVisible);
        // A closed window must refuse the focus, or typing would go into a field nobody can see.
        window.FocusInput();
        Assert.False(window.inputFocused);

        window.Refresh(activationKeyDown: true);

        Assert.Equal((true, true, false, false), (window.isOpen, window.inputFocused, window.openButtonVisible, window.alert));
        window.Close();
        Assert.Equal((false, false, true), (window.isOpen, window.inputFocused, window.openButtonVisible));
    }

    [Fact]
    public void Tapping_an_info_line_does_nothing_and_a_player_line_prepares_a_whisper_in_the_focused_field()
    {
        EnterWorld();
        window.Open();
        window.messageInput = "draft";

        // The first line is an info line without a reply prefix, so the click is refused and the
        // draft is kept.
        Assert.False(window.OnEntryClicked(window.content[0]));
        Assert.Equal(("draft", false), (window.messageInput, window.inputFocused));

        // The reply prefix of the clicked line replaces the draft, ready for the message to be
        // typed after it.
        Assert.True(window.OnEntryClicked(new ChatMessage("Ann", "(FROM)", "hi", "/w Ann ", ChatTemplates.Whisper)));
        Assert.Equal(("/w Ann ", true), (window.messageInput, window.inputFocused));
    }

    [Fact]
    public void Enter_focuses_the_field_a_second_enter_sends_and_leaves_it_and_does_not_focus_it_again_in_the_same_frame()
    {
        var chat = EnterWorld();
        Assert.Equal(chat.maxLength, window.characterLimit);

        window.Refresh(activationKeyDown: true);
        Assert.True(window.inputFocused);

        window.messageInput = "/w Ann hi";
        // One key press reaches both calls: EndEdit sends the line and leaves the field, and the
        // Refresh after it must ignore that same press. Otherwise Enter would focus the field
        // again at once. The next Refresh counts as a new press.
        window.EndEdit(byActivationKey: true);
        window.Refresh(activationKeyDown: true);

        Assert.Equal(("/w Ann ", false), (window.messageInput, window.inputFocused));
        window.Refresh(activationKeyDown: true);
        Assert.True(window.inputFocused);
    }

    [Fact]
    public void Leaving_the_field_without_enter_never_sends()
    {
        EnterWorld();
        window.Open();
        window.FocusInput();
        window.messageInput = "not yet";

        window.EndEdit(byActivationKey: false);
        // Gives a line sent by mistake time to arrive; the history must still hold just the four
        // info lines.
        world.Run(0.2);

        Assert.Equal(("not yet", false), (window.messageInput, window.inputFocused));
        Assert.Equal(4, window.content.Count);
    }

    [Fact]
    public void The_send_button_says_the_line_and_the_own_line_answers_with_a_whisper_to_oneself_that_is_refused()
    {
        var chat = EnterWorld();
        window.messageInput = "hello";

        window.Send();
        world.Step();

        Assert.Equal("", window.messageInput);
        Assert.Equal("<b>Hero:</b> hello", window.content[^1].Construct());
        Assert.True(window.OnEntryClicked(window.content[^1]));
        // The click has put the whisper prefix for the player's own name into the field, so this
        // adds the message "me".
        window.messageInput += "me";
        window.Send();
        world.Step();
        // Four info lines and "hello" make five; the refused whisper goes to the log and not into
        // the history.
        Assert.Equal(5, window.content.Count);
        Assert.True(world.Logs.Contains("cant whisper to self"));
        Assert.Same(chat, window.localChat);
    }

    [Fact]
    public void Every_submit_but_a_blank_one_calls_the_submit_hooks_with_the_typed_text_and_entering_calls_the_start_hooks()
    {
        var submitted = new List<string>();
        int started = 0;
        var hooks = SceneHooks.Of(world.Scene).Chat;
        // The hooks are added before the player enters, as the start hook would otherwise miss its
        // one call.
        hooks.OnSubmit.Add("Test", (_, text) => submitted.Add(text));
        hooks.OnStartLocalPlayer.Add("Test", _ => started++);
        var chat = EnterWorld();

        // Neither "/dance" nor "/w" sends anything, yet both reach the hooks: these get the typed
        // text before it is judged, and only blank input is held back.
        foreach (var text in new[] { "  ", "hi", "/dance", "/w" })
        {
            chat.OnSubmit(text);
        }

        Assert.Equal(["hi", "/dance", "/w"], submitted);
        Assert.Equal(1, started);
    }

    [Fact]
    public void Leaving_the_world_hides_the_window_and_takes_the_keyboard_away()
    {
        var chat = EnterWorld();
        window.Open();
        window.FocusInput();

        // The server removes the player's object, and the step lets the client side notice it and
        // let go of the chat.
        world.Server.Destroy(chat.GameObject);
        world.Step();

        Assert.Null(window.localChat);
        Assert.False(window.inputFocused);
    }
}
