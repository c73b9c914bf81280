namespace Emberwild.Game.Social.Chat;

/// <summary>
/// What guild chat needs of the speaker's guild: its name (empty or white space outside a guild)
/// and its members' names in member order. The guild record answers it.
/// </summary>
public interface IGuildMembership
{
    string guildName { get; }

    IReadOnlyList<string> memberNames { get; }
}
