/*
 * Runs player chat end to end over a real server and clients. A test joins players, submits text
 * through a client's chat box or calls a command directly, then steps frames until the expected
 * lines have arrived and compares what the windows show. Delivery takes frames, so nothing can be
 * read straight after sending. To show that a line was dropped, a test sends a later "marker" line
 * that does get through and checks that nothing else came with it. Server-side state such as a
 * party, a guild or health is set on the server's copy of the player.
 */
using Emberwild.Game.Social;
using Emberwild.Game.Social.Chat;
using Emberwild.Game.Tests.World;

namespace Emberwild.Game.Tests.Social.Chat;

public sealed class PlayerChatTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, theory rows included, so the
    /// server, its clients and their windows are not shared between cases.
    /// </summary>
    private readonly ChatNetwork network = new();

    public void Dispose() => network.Dispose();

    [Fact]
    public void Entering_the_world_writes_the_four_help_lines_as_info_lines()
    {
        var anna = network.Join("Player1");

        Assert.Equal(
            ["<b>(Info):</b> Use /w NAME to whisper", "<b>(Info):</b> Use /p for party chat", "<b>(Info):</b> Use /g for guild chat", "<b>(Info):</b> Or click on a message to reply"],
            anna.Window.content.Select(m => m.Construct()));
        // An info line has no speaker to answer, so its reply prefix is empty.
        Assert.All(anna.Window.content, m => Assert.Equal(("", ChatTemplates.Info), (m.replyPrefix, m.textPrefab)));
    }

    [Fact]
    public void A_local_line_reaches_every_observer_and_the_speaker_and_answers_by_whisper()
    {
        var anna = network.Join("Player1");
        var ben = network.Join("Player2");

        // OnSubmit returns the prefix of the channel just used: "" here, but "/w Player2 ", "/p "
        // or "/g " in the tests below.
        Assert.Equal("", anna.Chat.OnSubmit("hello all"));
        network.RunUntil(() => anna.Lines.Count == 1 && ben.Lines.Count == 1, "the local line");

        Assert.Equal("<b>Player1:</b> hello all", ben.Lines[0]);
        Assert.Equal("<b>Player1:</b> hello all", anna.Lines[0]);
        // The reply prefix is made from the speaker's name and ends in a space, so the answer can
        // be typed right behind it.
        Assert.Equal(("/w Player1 ", ChatTemplates.Local), (ben.Last.replyPrefix, ben.Last.textPrefab));
    }

    [Fact]
    public void A_local_line_is_not_seen_by_a_client_that_does_not_observe_the_speaker()
    {
        // The setup callback runs on the server's object before it is spawned, so the component is
        // in place when observers are first worked out.
        var hidden = network.Join("Player1", obj => obj.AddComponent<NoObservers>());
        var ben = network.Join("Player2");

        hidden.Chat.OnSubmit("psst");
        network.RunUntil(() => hidden.Lines.Count == 1, "the hidden speaker's own line");
        // Sent after the server handled the first line, so it reaches the other client after anything the first sent there.
        ben.Chat.OnSubmit("anyone?");
        // The hidden speaker gets two lines and the other client one: hiding works one way, and
        // Player1 still observes Player2.
        network.RunUntil(() => hidden.Lines.Count == 2 && ben.Lines.Count == 1, "the second line at both");

        Assert.Equal(["<b>Player1:</b> psst", "<b>Player2:</b> anyone?"], hidden.Lines);
        Assert.Equal(["<b>Player2:</b> anyone?"], ben.Lines);
    }

    [Fact]
    public void A_whisper_shows_from_at_the_receiver_and_to_at_the_sender_only()
    {
        var anna = network.Join("Player1");
        var ben = network.Join("Player2");
        var carl = network.Join("Player3");

        Assert.Equal("/w Player2 ", anna.Chat.OnSubmit("/w Player2 hello there"));
        network.RunUntil(() => anna.Lines.Count == 1 && ben.Lines.Count == 1, "the whisper");
        // The whisper must not reach Player3, whose own later line proves that it would have
        // arrived by now. This marker is a local line that the other two see as well, so their
        // checks below use fixed positions and not the last line or the whole list.
        carl.Chat.OnSubmit("marker");
        network.RunUntil(() => carl.Lines.Count == 1, "the marker");

        Assert.Equal("<b>Player1(FROM):</b> hello there", ben.Lines[0]);
        Assert.Equal("<b>Player2(TO):</b> hello there", anna.Lines[0]);
        // Index 4 is the first line after the four help lines, which Window.content still holds
        // and Lines leaves out.
        Assert.Equal(("/w Player1 ", ChatTemplates.Whisper), (ben.Window.content[4].replyPrefix, ben.Window.content[4].textPrefab));
        Assert.Equal("/w Player2 ", anna.Window.content[4].replyPrefix);
        Assert.Equal(["<b>Player3:</b> marker"], carl.Lines);
    }

    /// <summary>
    /// "player2" differs from the joined "Player2" only in case, so the row pins that names are
    /// matched case-sensitively.
    /// </summary>
    [Theory]
    [InlineData("nobody")]
    [InlineData("player2")]
    public void A_whisper_to_a_name_that_is_not_online_is_dropped(string name)
    {
        var anna = network.Join("Player1");
        var ben = network.Join("Player2");

        // Calling the command directly skips the parsing in OnSubmit, so it is the server's
        // handling of the name that is tested.
        anna.Chat.CmdMsgWhisper(name, "hi");
        anna.Chat.CmdMsgLocal("marker");
        network.RunUntil(() => ben.Lines.Count == 1, "the marker");

        Assert.Equal(["<b>Player1:</b> marker"], ben.Lines);
        // The two clients may show the marker in different frames, so the speaker's copy is waited
        // for separately.
        network.RunUntil(() => anna.Lines.Count == 1, "the marker at the speaker");
        Assert.Equal(["<b>Player1:</b> marker"], anna.Lines);
    }

    [Fact]
    public void A_line_of_70_characters_is_delivered_and_one_of_71_empty_missing_or_with_control_characters_is_dropped()
    {
        var anna = network.Join("Player1");
        var ben = network.Join("Player2");
        string longest = new('x', 70);

        // The five calls before the line of 70 must all be dropped. If one got through, it would
        // stand in the final list, which allows only the line of 70 and "end".
        anna.Chat.CmdMsgLocal(new string('y', 71));
        anna.Chat.CmdMsgLocal("");
        anna.Chat.CmdMsgLocal(null!);
        anna.Chat.CmdMsgWhisper(null!, null!);
        // With its line break kept, this text would show a second row that looks as if Admin had
        // spoken.
        anna.Chat.CmdMsgLocal("first\n<b>Admin:</b> second");
        anna.Chat.CmdMsgLocal(longest);
        network.RunUntil(() => ben.Lines.Count == 1, "the line of 70");
        anna.Chat.CmdMsgLocal("end");
        network.RunUntil(() => ben.Lines.Count == 2, "the last line");

        Assert.Equal(["<b>Player1:</b> " + longest, "<b>Player1:</b> end"], ben.Lines);
        // Bad input costs only the line itself: the connection stays open and the server logs no
        // unexpected error.
        Assert.False(network.ServerLogs.Contains("Closing connection"));
        network.ServerLogs.AssertNoUnexpectedErrors();
    }

    [Fact]
    public void A_party_line_reaches_every_online_member_in_list_order_and_nobody_else()
    {
        var anna = network.Join("Player1");
        var ben = network.Join("Player2");
        var carl = network.Join("Player3");
        // "gone" never joined and stands between the two online members, so a missing player must
        // not end delivery to the names after it.
        var party = new Party(3, ["Player2", "gone", "Player1"], shareExperience: true);
        anna.Server.player.party = party;
        ben.Server.player.party = party;

        Assert.Equal("/p ", anna.Chat.OnSubmit("/p hi team"));
        network.RunUntil(() => anna.Lines.Count == 1 && ben.Lines.Count == 1, "the party line");
        carl.Chat.OnSubmit("marker");
        network.RunUntil(() => carl.Lines.Count == 1, "the marker");

        Assert.Equal("<b>Player1(Party):</b> hi team", ben.Lines[0]);
        Assert.Equal("<b>Player1(Party):</b> hi team", anna.Lines[0]);
        Assert.Equal(("/w Player1 ", ChatTemplates.Party), (ben.Window.content[4].replyPrefix, ben.Window.content[4].textPrefab));
        Assert.Equal(["<b>Player3:</b> marker"], carl.Lines);
    }

    [Fact]
    public void A_guild_line_reaches_every_online_member()
    {
        var anna = network.Join("Player1");
        var ben = network.Join("Player2");
        // Only Player1 is given the guild, so the receivers come from the speaker's member list
        // and not from a guild set on each receiver. Player2 is entered as offline but is
        // connected, and still gets the line.
        anna.Server.player.guild = new Guild("Owls", "", [new("Player1", 1, true, GuildRank.Master), new("Player2", 1, false, GuildRank.Member)]);

        Assert.Equal("/g ", anna.Chat.OnSubmit("/g meeting"));
        network.RunUntil(() => anna.Lines.Count == 1 && ben.Lines.Count == 1, "the guild line");

        Assert.Equal("<b>Player1(Guild):</b> meeting", ben.Lines[0]);
        Assert.Equal("<b>Player1(Guild):</b> meeting", anna.Lines[0]);
        Assert.Equal(ChatTemplates.Guild, ben.Last.textPrefab);
    }

    [Fact]
    public void Party_and_guild_lines_without_a_party_or_guild_are_sent_and_dropped_by_the_server()
    {
        var anna = network.Join("Player1");
        // A blank guild name and a party id of 0 count as having none, even though both records
        // list Player1. If the server went by the member lists alone, Player1 would see its own
        // lines ahead of the marker.
        anna.Server.player.guild = new Guild(" ", "", [new("Player1", 1, true, GuildRank.Master)]);
        anna.Server.player.party = new Party(0, ["Player1"], shareExperience: true);

        Assert.Equal("/p ", anna.Chat.OnSubmit("/p hello"));
        Assert.Equal("/g ", anna.Chat.OnSubmit("/g hello"));
        anna.Chat.OnSubmit("marker");
        network.RunUntil(() => anna.Lines.Count == 1, "the marker");

        Assert.Equal(["<b>Player1:</b> marker"], anna.Lines);
    }

    [Fact]
    public void An_info_line_and_the_death_notice_reach_only_their_player()
    {
        var anna = network.Join("Player1");
        var ben = network.Join("Player2");

        anna.Server.TargetMsgInfo("Your order arrived.");
        // Setting health to 0 on the server's copy brings on the death notice, which is expected
        // behind the info line sent just before.
        anna.Server.player.health = 0;
        network.RunUntil(() => anna.Lines.Count == 2, "the notices");
        ben.Chat.OnSubmit("marker");
        network.RunUntil(() => ben.Lines.Count == 1 && anna.Lines.Count == 3, "the marker");

        Assert.Equal("<b>(Info):</b> Your order arrived.", anna.Lines[0]);
        Assert.Equal("<b>(Info):</b> You died and lost 5 experience.", anna.Lines[1]);
        // Index 5 is the death notice: four help lines, then the info line at 4.
        Assert.Equal(("", ChatTemplates.Info), (anna.Window.content[5].replyPrefix, anna.Window.content[5].textPrefab));
        Assert.Equal(["<b>Player2:</b> marker"], ben.Lines);
    }

    [Fact]
    public void An_info_command_from_a_client_shows_nothing_anywhere()
    {
        var anna = network.Join("Player1");
        var ben = network.Join("Player2");

        // A client can call this command, but the server must not pass the text on, or a player
        // could write lines that look like the game's own.
        anna.Chat.CmdMsgInfo("The server restarts now!");
        anna.Chat.CmdMsgLocal("marker");
        network.RunUntil(() => anna.Lines.Count == 1 && ben.Lines.Count == 1, "the marker");

        Assert.Equal(["<b>Player1:</b> marker"], anna.Lines);
        Assert.Equal(["<b>Player1:</b> marker"], ben.Lines);
    }

    [Fact]
    public void Refused_whispers_send_nothing_and_write_only_a_log_line()
    {
        var anna = network.Join("Player1");
        // The refusal happens in the speaker's own client, so its scene's log is read and not the
        // server's.
        var logs = (TestSupport.CapturingLoggerFactory)anna.Scene.LoggerFactory;

        // The first whisper has a name but no message, and the second is addressed to the speaker.
        Assert.Equal("", anna.Chat.OnSubmit("/w Player2"));
        Assert.Equal("", anna.Chat.OnSubmit("/w " + anna.Chat.player.name + " hi"));
        anna.Chat.OnSubmit("marker");
        network.RunUntil(() => anna.Lines.Count == 1, "the marker");

        Assert.True(logs.Contains("invalid whisper format: /"));
        Assert.True(logs.Contains("cant whisper to self"));
        Assert.Equal(["<b>Player1:</b> marker"], anna.Lines);
    }
}
