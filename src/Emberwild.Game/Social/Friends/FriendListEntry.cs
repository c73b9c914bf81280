namespace Emberwild.Game.Social.Friends;

/// <summary>
/// One line of a player's friends list: a friend, or a character the player blocked. The level
/// is the live one while the other is online, else the last one known.
/// </summary>
public readonly record struct FriendListEntry(string name, int level, bool online, bool blocked);
