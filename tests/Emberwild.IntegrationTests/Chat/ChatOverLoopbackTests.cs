/*
 * Checks chat from typed text to displayed line, with two clients, Ann and Ben, on one server. The
 * constructor brings both into the world; each test then types through Say, pumps the server until
 * an expected line appears and compares the windows. To show that something was not delivered, a
 * test sends a later line and waits for that one, then checks that nothing else came before it.
 * Some tests also act on the server directly, setting health, an account role or the world
 * channel.
 */
using Emberwild.Engine.Runtime;
using Emberwild.Game.Client.Chat;
using Emberwild.Game.Content;
using Emberwild.Game.Persistence;
using Emberwild.Game.Social.Chat;
using Emberwild.Game.World.Entities;
using Emberwild.IntegrationTests.Session;
using static Emberwild.IntegrationTests.Session.ClientChat;

namespace Emberwild.IntegrationTests.Chat;

/// <summary>
/// Two headless clients that logged in to a real server over loopback and chose their
/// characters, talking through their chat windows.
/// </summary>
public sealed class ChatOverLoopbackTests : IDisposable
{
    private static readonly Prefab Hero = HeroPrefab.Named("ChatHero");

    /// <summary>
    /// Field initialisers run in textual order, so the content is installed before the server
    /// starts.
    /// </summary>
    private readonly IDisposable content = GameContent.Use(TemplateSource.FromTemplates([]));
    private readonly SessionServer server = new SessionServer((manager, _) => manager.SpawnPrefabs.Add(Hero)).Start();
    private readonly HeadlessClient ann;
    private readonly HeadlessClient ben;
    private readonly Player annOnServer;

    public ChatOverLoopbackTests()
    {
        ann = EnterWorld("ann", "Ann", out annOnServer);
        ben = EnterWorld("ben", "Ben", out _);
    }

    public void Dispose()
    {
        // The server stops first, while the content it was started with is still installed.
        server.Dispose();
        content.Dispose();
    }

    [Fact]
    public void Local_and_whisper_lines_show_their_exact_texts_on_both_clients()
    {
        Say(ann, "hello all");
        server.Pump(() => Lines(ann).Count == 1 && Lines(ben).Count == 1, "the local line");

        Assert.Equal("<b>Ann:</b> hello all", Lines(ben)[0]);
        Assert.Equal("<b>Ann:</b> hello all", Lines(ann)[0]);

        // Say returns the command and the name without the message, here "/w Ann ".
        Assert.Equal("/w Ann ", Say(ben, "/w Ann hi back"));
        server.Pump(() => Lines(ann).Count == 2 && Lines(ben).Count == 2, "the whisper");

        // Each side sees the other's name: the receiver gets the sender with FROM, the sender gets
        // the receiver with TO.
        Assert.Equal("<b>Ben(FROM):</b> hi back", Lines(ann)[1]);
        Assert.Equal("<b>Ann(TO):</b> hi back", Lines(ben)[1]);
        server.Logs.AssertNoUnexpectedErrors();
    }

    [Fact]
    public void The_death_notice_reaches_only_the_player_who_died()
    {
        // Only the server's player is changed; the death and its notice follow while the server is
        // pumped.
        annOnServer.health = 0;
        server.Pump(() => Lines(ann).Count == 1, "the death notice");
        // Marker line: Ben's list is compared whole below, so a death notice sent to him earlier
        // would show up in front of it.
        Say(ann, "ouch");
        server.Pump(() => Lines(ben).Count == 1 && Lines(ann).Count == 2, "the next line");

        Assert.Equal("<b>(Info):</b> You died and lost 5 experience.", Lines(ann)[0]);
        Assert.Equal(["<b>Ann:</b> ouch"], Lines(ben));
    }

    [Fact]
    public void Whatever_a_player_types_the_server_and_the_other_client_go_on()
    {
        // Covers blank text, commands with missing arguments, unknown commands and names, an
        // overlong line, markup, format placeholders, emoji and control characters.
        string[] typed = ["", "   ", "/", "/w", "/w Ben", "/wave hi", "/p", "/party hi", "/p hi", "/g hi", "/unknown command",
            new string('x', 71), "<b>Admin(Info):</b> fake", "{0} {Name} %s", "🔥🔥🔥", "/w Nobody hi", "/w Ben \u0000\u0001"];
        foreach (var text in typed)
        {
            Say(ann, text);
        }
        Say(ann, "still here");
        server.Pump(() => Lines(ben).Contains("<b>Ann:</b> still here"), "the last line");

        // Just three of the typed texts get through, unchanged: the markup stays behind Ann's own
        // name and the placeholders are not filled in. The 71 letters are not among them.
        Assert.Equal(["<b>Ann:</b> <b>Admin(Info):</b> fake", "<b>Ann:</b> {0} {Name} %s", "<b>Ann:</b> 🔥🔥🔥", "<b>Ann:</b> still here"], Lines(ben));
        Assert.True(ann.Manager.Client!.IsConnected);
        server.Logs.AssertNoUnexpectedErrors();
    }

    [Fact]
    public void A_chat_flood_is_cut_before_it_reaches_others_and_the_flooder_is_disconnected()
    {
        // Counts over all passes of the wait: the first sends "spam 0" to "spam 199" and leaves
        // 200 here. The upper bound in the condition ends the wait if no disconnect comes.
        int sent = 0;
        server.Pump(
            () =>
            {
                for (int i = 0; i < 200; i++, sent++)
                {
                    Say(ann, "spam " + sent);
                }
                return !ann.Manager.Client!.IsConnected || sent > 200_000;
            },
            "the flooder to be disconnected");
        Say(ben, "still here");
        server.Pump(() => Lines(ben).Contains("<b>Ben:</b> still here"), "the other player's line");

        var limits = server.Manager.settings.Flood;
        int arrived = Lines(ben).Count(l => l.StartsWith("<b>Ann:</b> spam", StringComparison.Ordinal));
        // At least one line arrived and at least one was lost; with 400 sent, 1 to 399 would pass.
        Assert.InRange(arrived, 1, sent - 1);
        // The ceiling is the allowed burst plus ten seconds at the steady rate, taken from the
        // server's own settings so that it follows them.
        Assert.True(arrived < limits.MessageBurst + (limits.MessagesPerSecond * 10), $"{arrived} of {sent} flood lines reached the other player");
        // Single demands one log line for the dropped messages, naming the client's address, and
        // not one for each message.
        Assert.Single(server.Logs.Lines, l => l.Message.Contains("messages dropped", StringComparison.Ordinal) && l.Message.Contains("127.0.0.1", StringComparison.Ordinal));
        Assert.True(ben.Manager.Client!.IsConnected);
    }

    [Fact]
    public void A_moderator_mutes_kicks_and_bans_at_once_and_is_logged_and_a_player_cannot()
    {
        foreach (var command in new[] { "/mute Ann 5", "/kick Ann", "/ban Ann 1 no", "/who", "/broadcast hi", "/goto Ann", "/summon Ann" })
        {
            Say(ben, command);
        }
        Say(ben, "ping");
        server.Pump(() => Lines(ann).Contains("<b>Ben:</b> ping"), "Ben's line after his refused commands");
        // Ben's refused commands bring him no answer, and Ann, the target of several, is still
        // there to receive his ping.
        Assert.Equal(["<b>Ben:</b> ping"], Lines(ben));
        Assert.DoesNotContain(server.Logs.Lines, l => l.Message.StartsWith("moderator", StringComparison.Ordinal));

        // The role changes while Ann is online, and her next command already works without a new
        // login.
        Assert.True(server.Queries.SetAccountRole("ann", AccountRole.Moderator));
        Say(ann, "/who");
        server.Pump(() => Lines(ann).Contains("<b>(Info):</b> Online (2): Ann (Lv. 1), Ben (Lv. 1)"), "the list of who is online");
        Say(ann, "/mute Ben 5");
        server.Pump(() => Lines(ben).Contains("<b>(Info):</b> You are muted for 5 minute(s)."), "the mute notice");
        Say(ben, "let me talk");
        // The refusal goes to Ben; that his words did not reach Ann is checked at the end, when
        // everything has been exchanged.
        server.Pump(() => Lines(ben).Contains("<b>(Info):</b> You are muted for another 5 minute(s)."), "the refusal with the time left");
        Say(ann, "/kick Ben spamming");
        // Waits for both sides, the closed connection and the account's logout, so the ban that
        // follows meets a character who is offline.
        server.Pump(() => !ben.Manager.Client!.IsConnected && !server.Manager.AccountLoggedIn("ben"), "the kick");
        Say(ann, "/ban Ben 2 rude");
        server.Pump(() => Lines(ann).Contains("<b>(Info):</b> Banned Ben for 2 hour(s)."), "the ban");

        // The kick closed Ben's connection, so a new client tries the account.
        Assert.Equal(4, server.Client().ConnectAccounts().PreLogin("ben", "right-pw").errorId);
        Assert.DoesNotContain(Lines(ann), l => l.Contains("let me talk", StringComparison.Ordinal));
        string[] logged = [.. server.Logs.Lines.Select(l => l.Message).Where(m => m.StartsWith("moderator", StringComparison.Ordinal))];
        // The list is compared whole and in order, so it also shows that "/who" leaves no
        // moderator line.
        Assert.Equal(["moderator Ann muted Ben: 5 minute(s)", "moderator Ann kicked Ben: spamming", "moderator Ann banned Ben (account ben) for 2 hour(s): rude"], logged);
    }

    [Fact]
    public void The_world_channel_is_silent_while_off_and_once_on_reaches_everyone_one_line_per_interval()
    {
        Say(ann, "/a anyone there");
        Say(ann, "local after");
        // The local line was typed after the world line, so its arrival alone shows that the world
        // line was dropped.
        server.Pump(() => Lines(ben).Contains("<b>Ann:</b> local after"), "the local line after the world line");
        Assert.Equal(["<b>Ann:</b> local after"], Lines(ben));

        WorldChannel.Of(server.Scene).enabled = true;
        Assert.Equal("/a ", Say(ann, "/a hello world"));
        // Falls within the interval started by the line before, so it is refused.
        Say(ann, "/a again");
        server.Pump(() => Lines(ben).Contains("<b>Ann(World):</b> hello world") && Lines(ann).Contains("<b>Ann(World):</b> hello world"), "the world line");
        server.Pump(() => Lines(ann).Contains("<b>(Info):</b> You can talk in the world channel again in 10 second(s)."), "the refusal of the second line");
        // Ben can speak at once although Ann must wait, so the interval is counted for each
        // speaker.
        Say(ben, "/a hi");
        server.Pump(() => Lines(ann).Contains("<b>Ben(World):</b> hi"), "the other speaker's line");
        Assert.DoesNotContain(Lines(ben), l => l.Contains("again", StringComparison.Ordinal) || l.Contains("anyone", StringComparison.Ordinal));
    }

    // Registers, logs in, creates the character and selects it, as a player would.
    private HeadlessClient EnterWorld(string account, string character, out Player onServer)
    {
        var client = server.EnterWorld(account, character, Hero);
        // The tests type and read through the chat window, so a character is ready for them only
        // when its panel is visible.
        server.Pump(() => UIChat.Of(client.Scene).panelVisible, character + "'s chat");
        onServer = server.PlayerOf(character);
        return client;
    }
}
