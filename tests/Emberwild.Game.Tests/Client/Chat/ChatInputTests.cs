/*
 * Checks how a typed chat line is split into channel, receiver, message and the text left in the
 * input field. Most cases go through ChatInput.Parse, by way of a helper that supplies the
 * player's name and the channel commands; ParseGeneral and ParsePM are also tested alone. Parse
 * only returns a ChatSubmission, so no scene or connection is needed.
 */
using Emberwild.Game.Client.Chat;
using Emberwild.Game.Social.Chat;

namespace Emberwild.Game.Tests.Client.Chat;

public sealed class ChatInputTests
{
    /// <summary>
    /// Only its channel definitions are read, so the tests use the same commands as the game.
    /// </summary>
    private static readonly PlayerChat Channels = new();

    /// <summary>
    /// The last value is the prefix that stays for the next line, so "/p hi" leaves "/p ". A
    /// command counts only when a space follows it: "/party hi" is not a party line. Friend and
    /// block commands are passed on whole, and double spaces inside a message survive.
    /// </summary>
    [Theory]
    [InlineData("hello there", ChatChannel.Local, "", "hello there", "")]
    [InlineData("/w Player2 hello there", ChatChannel.Whisper, "Player2", "hello there", "/w Player2 ")]
    [InlineData("/w Player2 a b  c", ChatChannel.Whisper, "Player2", "a b  c", "/w Player2 ")]
    [InlineData("/p hi", ChatChannel.Party, "", "hi", "/p ")]
    [InlineData("/g hi all", ChatChannel.Guild, "", "hi all", "/g ")]
    [InlineData("/p", ChatChannel.None, "", "", "")]
    [InlineData("/p    ", ChatChannel.None, "", "", "")]
    [InlineData("/party hi", ChatChannel.None, "", "", "")]
    [InlineData("/guild hi", ChatChannel.None, "", "", "")]
    [InlineData("/dance", ChatChannel.None, "", "", "")]
    [InlineData("/block Troll", ChatChannel.Friends, "", "/block Troll", "")]
    [InlineData("/friend ann", ChatChannel.Friends, "", "/friend ann", "")]
    [InlineData("/blocked Troll", ChatChannel.None, "", "", "")]
    [InlineData("/", ChatChannel.None, "", "", "")]
    [InlineData("", ChatChannel.None, "", "", "")]
    [InlineData("   ", ChatChannel.None, "", "", "")]
    public void Typed_text_goes_to_its_channel_and_leaves_the_prefix_in_the_input(string text, ChatChannel channel, string receiver, string message, string remainder)
    {
        var submission = Parse(text);

        Assert.Equal((channel, receiver, message, remainder), (submission.channel, submission.receiver, submission.message, submission.remainder));
        // An unknown or empty command is dropped silently; log lines are left to failed whispers.
        Assert.Null(submission.logLine);
    }

    /// <summary>
    /// The log line shows the name and message as parsed, joined by a slash. In "/w Player2"
    /// followed by four spaces, the first space ends the name and the other three are the message,
    /// which counts as blank. Text that merely begins with "/w", such as "/wave hi", is treated as
    /// a malformed whisper too.
    /// </summary>
    [Theory]
    [InlineData("/w Player2", "invalid whisper format: /")]
    [InlineData("/w", "invalid whisper format: /")]
    [InlineData("/wPlayer2 hi", "invalid whisper format: /")]
    [InlineData("/wave hi", "invalid whisper format: /")]
    [InlineData("/w Player2 ", "invalid whisper format: Player2/")]
    [InlineData("/w Player2    ", "invalid whisper format: Player2/   ")]
    [InlineData("/w  hi", "invalid whisper format: /hi")]
    [InlineData("/w Me hi", "cant whisper to self")]
    public void A_malformed_whisper_or_one_to_oneself_sends_nothing_and_empties_the_input(string text, string logLine)
    {
        var submission = Parse(text);

        Assert.Equal((ChatChannel.None, "", logLine), (submission.channel, submission.remainder, submission.logLine));
    }

    /// <summary>
    /// Without the space after the command the result is empty, so "/whello" does not yield
    /// "hello".
    /// </summary>
    [Theory]
    [InlineData("/w", "/w hello", "hello")]
    [InlineData("/w", "/whello", "")]
    [InlineData("/p", "/p ", "")]
    public void ParseGeneral_takes_the_rest_after_the_command_and_a_space(string command, string msg, string rest) =>
        Assert.Equal(rest, ChatInput.ParseGeneral(command, msg));

    /// <summary>
    /// The space after the name is required: "/w Ann" gives neither name nor message, while "/w Ann
    /// " gives the name and an empty message.
    /// </summary>
    [Theory]
    [InlineData("/w Ann hi there", "Ann", "hi there")]
    [InlineData("/w Ann", "", "")]
    [InlineData("/w Ann ", "Ann", "")]
    public void ParsePM_splits_name_and_message_at_the_first_space(string pm, string name, string message) =>
        Assert.Equal([name, message], ChatInput.ParsePM("/w", pm));

    /// <summary>
    /// The player is called "Me" here, which makes "/w Me hi" a whisper to oneself.
    /// </summary>
    private static ChatSubmission Parse(string text) => ChatInput.Parse(text, "Me", Channels.whisper, Channels.party, Channels.guild);
}
