namespace Emberwild.Game.Social.Friends;

/// <summary>
/// The friends and the blocked characters of one online player, in name order, as the server
/// holds them. Names compare without regard to letter case, like character names; another
/// character is either a friend or blocked, never both. Entries keep the last level known.
/// </summary>
public sealed class FriendList
{
    private readonly List<FriendListEntry> entries;

    public FriendList(IEnumerable<FriendListEntry> stored) => entries = [.. stored.OrderBy(e => e.name, StringComparer.OrdinalIgnoreCase)];

    public IReadOnlyList<FriendListEntry> Entries => entries;

    public int FriendCount => entries.Count(e => !e.blocked);

    public int BlockedCount => entries.Count(e => e.blocked);

    public bool IsFriend(string name) => IndexOf(name) is int i and >= 0 && !entries[i].blocked;

    public bool IsBlocked(string name) => IndexOf(name) is int i and >= 0 && entries[i].blocked;

    /// <summary>Adds the entry, or replaces the one of the same name.</summary>
    public void Set(FriendListEntry entry)
    {
        Remove(entry.name);
        int at = entries.FindIndex(e => string.Compare(e.name, entry.name, StringComparison.OrdinalIgnoreCase) > 0);
        entries.Insert(at < 0 ? entries.Count : at, entry with { online = false });
    }

    public void Remove(string name)
    {
        int index = IndexOf(name);
        if (index >= 0)
        {
            entries.RemoveAt(index);
        }
    }

    /// <summary>Remembers the level the other character had when last seen.</summary>
    public void SetLevel(string name, int level)
    {
        int index = IndexOf(name);
        if (index >= 0)
        {
            entries[index] = entries[index] with { level = level };
        }
    }

    // A loop, not a lambda: a level-up asks every online player's list, and a lambda on the name is made for each.
    private int IndexOf(string name)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            if (string.Equals(entries[i].name, name, StringComparison.OrdinalIgnoreCase))
            {
                return i;
            }
        }
        return -1;
    }
}
