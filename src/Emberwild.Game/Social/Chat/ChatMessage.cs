namespace Emberwild.Game.Social.Chat;

/// <summary>
/// One line of the chat window: who sent it, the channel tag, the text, what the input field is
/// set to when the line is tapped (empty when it cannot be answered) and its line template.
/// </summary>
public readonly record struct ChatMessage(string sender, string identifier, string message, string replyPrefix, string textPrefab)
{
    /// <summary>The displayed rich text: the name and tag in bold, a colon, a space and the text.</summary>
    public string Construct() => "<b>" + sender + identifier + ":</b> " + message;

    public bool IsReplyable => !string.IsNullOrWhiteSpace(replyPrefix);
}
