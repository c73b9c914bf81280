namespace Emberwild.Game.Social.Chat;

/// <summary>
/// One chat channel as the client shows it: the prefix typed to use it (empty for none), the tag
/// after the name on lines this player sent and on lines it received, and the name of the line
/// template that gives its colour and font.
/// </summary>
public sealed record ChannelInfo(string command, string identifierOut, string identifierIn, string textPrefab);
