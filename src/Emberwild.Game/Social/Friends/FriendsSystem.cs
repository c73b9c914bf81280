using System.Globalization;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Persistence;
using Emberwild.Game.World.Entities;
using Microsoft.Extensions.Logging;

namespace Emberwild.Game.Social.Friends;

/// <summary>
/// The server's friends lists of the online players, by name. A list is read from storage when
/// its player enters the world and every change is stored at once. Every request is checked; a
/// refused one changes nothing and its reason goes to the player's info chat. Friends are told
/// in their info chat when a friend comes online or goes offline, and their lists follow, except
/// that a player who blocked someone looks offline to them. A player's block also silences the
/// blocked one's whispers and invitations, which the chat and the invitations ask about here.
/// </summary>
public sealed class FriendsSystem : ISceneSystem
{
    public const string NoSuchCharacterMessage = "There is no character of that name.";
    public const string FriendSelfMessage = "You cannot add yourself as a friend.";
    public const string BlockSelfMessage = "You cannot block yourself.";

    /// <summary>Characters of a name in a request, more than any character name has; a longer name names nobody.</summary>
    public const int NameMaxLength = 32;

    private readonly OnlinePlayers onlinePlayers;
    private readonly ILogger log;
    private readonly Dictionary<string, FriendList> lists = new(StringComparer.OrdinalIgnoreCase);
    private GameDatabase? storage;

    private FriendsSystem(Scene scene)
    {
        onlinePlayers = OnlinePlayers.Of(scene);
        log = scene.LoggerFactory.CreateLogger<FriendsSystem>();
    }

    public static FriendsSystem Of(Scene scene) => scene.GetOrAddSystem(static s => new FriendsSystem(s));

    /// <summary>Friends one player may have, and characters one player may block.</summary>
    public int maxFriends = 50;

    /// <summary>Lists come from and go to <paramref name="database"/>; without storage they live only while their players are online.</summary>
    public void UseStorage(GameDatabase database) => storage = database;

    public static string FriendAddedMessage(string name) => name + " is now your friend.";

    public static string FriendRemovedMessage(string name) => name + " is no longer your friend.";

    public static string AlreadyFriendMessage(string name) => name + " is already your friend.";

    public static string NotFriendMessage(string name) => name + " is not on your friends list.";

    public static string FriendBlockedMessage(string name) => name + " is blocked. Unblock them first.";

    public static string FriendsFullMessage(int limit) => "Your friends list is full (" + Number(limit) + ").";

    public static string BlockedMessage(string name) => "You blocked " + name + ".";

    public static string UnblockedMessage(string name) => "You unblocked " + name + ".";

    public static string AlreadyBlockedMessage(string name) => name + " is already blocked.";

    public static string NotBlockedMessage(string name) => name + " is not blocked.";

    public static string BlockFullMessage(int limit) => "Your block list is full (" + Number(limit) + ").";

    public static string OnlineMessage(string name) => name + " is now online.";

    public static string OfflineMessage(string name) => name + " went offline.";

    /// <summary>Whether <paramref name="player"/> blocked <paramref name="other"/>; only online players' lists are known, and only they receive anything.</summary>
    public bool HasBlocked(string player, string other) => lists.TryGetValue(player, out var list) && list.IsBlocked(other);

    /// <summary>The player entered the world: its list is read, sent to it, and its friends hear of it.</summary>
    public void CameOnline(Player player)
    {
        var stored = storage?.LoadFriends(player.name).Select(f => new FriendListEntry(f.Name, f.Level, false, f.Blocked)) ?? [];
        lists[player.name] = new FriendList(stored);
        SendList(player);
        Tell([.. Befriending(player)], player, OnlineMessage(player.name));
    }

    /// <summary>The player left the world: its friends hear of it, and keep the level it left at.</summary>
    public void WentOffline(Player player)
    {
        if (!lists.ContainsKey(player.name))
        {
            return;
        }
        var told = Befriending(player).ToList();
        lists.Remove(player.name);
        Tell(told, player, OfflineMessage(player.name));
    }

    /// <summary>The player's level changed: the lists that show it follow.</summary>
    public void LevelChanged(Player player)
    {
        foreach (var (friend, _) in Befriending(player))
        {
            SendList(friend);
        }
    }

    /// <summary>Befriends another character. Each request answers with a line for the player, or null when the player has no list yet.</summary>
    public string? Add(Player player, string name)
    {
        if (!lists.TryGetValue(player.name, out var list))
        {
            return null;
        }
        if (Resolve(name) is not var (other, level))
        {
            return NoSuchCharacterMessage;
        }
        string? refusal = IsSelf(player, other) ? FriendSelfMessage
            : list.IsFriend(other) ? AlreadyFriendMessage(other)
            : list.IsBlocked(other) ? FriendBlockedMessage(other)
            : list.FriendCount >= maxFriends ? FriendsFullMessage(maxFriends)
            : null;
        return refusal ?? Store(player, list, new FriendListEntry(other, level, false, false), FriendAddedMessage(other));
    }

    public string? Remove(Player player, string name)
    {
        if (!lists.TryGetValue(player.name, out var list))
        {
            return null;
        }
        return Find(list, name, blocked: false) is string friend ? Forget(player, list, friend, FriendRemovedMessage(friend))
            : IsPlausibleName(name) ? NotFriendMessage(name)
            : NoSuchCharacterMessage;
    }

    /// <summary>Blocks another character; a friend stops being one.</summary>
    public string? Block(Player player, string name)
    {
        if (!lists.TryGetValue(player.name, out var list))
        {
            return null;
        }
        if (Resolve(name) is not var (other, level))
        {
            return NoSuchCharacterMessage;
        }
        string? refusal = IsSelf(player, other) ? BlockSelfMessage
            : list.IsBlocked(other) ? AlreadyBlockedMessage(other)
            : list.BlockedCount >= maxFriends ? BlockFullMessage(maxFriends)
            : null;
        if (refusal is not null)
        {
            return refusal;
        }
        string answer = Store(player, list, new FriendListEntry(other, level, false, true), BlockedMessage(other));
        // The blocked one now sees this player offline.
        RefreshListOf(other);
        return answer;
    }

    public string? Unblock(Player player, string name)
    {
        if (!lists.TryGetValue(player.name, out var list))
        {
            return null;
        }
        if (Find(list, name, blocked: true) is not string other)
        {
            return IsPlausibleName(name) ? NotBlockedMessage(name) : NoSuchCharacterMessage;
        }
        string answer = Forget(player, list, other, UnblockedMessage(other));
        RefreshListOf(other);
        return answer;
    }

    /// <summary>The player's list as its client shows it: online state and live level of the friends online who have not blocked it.</summary>
    public List<FriendListEntry> ListOf(Player player)
    {
        var shown = new List<FriendListEntry>();
        foreach (var entry in lists.TryGetValue(player.name, out var list) ? list.Entries : [])
        {
            shown.Add(SeenBy(player, entry));
        }
        return shown;
    }

    // A blocked one's row shows no state: the list is for friends.
    private FriendListEntry SeenBy(Player viewer, FriendListEntry entry) =>
        !entry.blocked && onlinePlayers.TryGetValue(entry.name, out var other) && lists.ContainsKey(other.name) && !HasBlocked(other.name, viewer.name)
            ? entry with { online = true, level = other.level }
            : entry;

    // Only such a name is looked up, or repeated back in an answer.
    private static bool IsPlausibleName(string name) =>
        !string.IsNullOrWhiteSpace(name) && name.Length <= NameMaxLength && !name.Any(char.IsControl);

    private static bool IsSelf(Player player, string other) => string.Equals(other, player.name, StringComparison.OrdinalIgnoreCase);

    private static string? Find(FriendList list, string name, bool blocked) =>
        list.Entries.FirstOrDefault(e => e.blocked == blocked && string.Equals(e.name, name, StringComparison.OrdinalIgnoreCase)).name;

    private string Store(Player player, FriendList list, FriendListEntry entry, string answer)
    {
        storage?.SaveFriend(player.name, entry.name, entry.blocked);
        list.Set(entry);
        log.LogInformation("{Player} {Change} {Other}", player.name, entry.blocked ? "blocked" : "befriended", entry.name);
        SendList(player);
        return answer;
    }

    private string Forget(Player player, FriendList list, string other, string answer)
    {
        storage?.RemoveFriend(player.name, other);
        list.Remove(other);
        SendList(player);
        return answer;
    }

    // The stored spelling and level of a character that exists; without storage only online players are known.
    private (string Name, int Level)? Resolve(string name)
    {
        if (!IsPlausibleName(name))
        {
            return null;
        }
        if (storage is not null)
        {
            return storage.FindCharacter(name);
        }
        return onlinePlayers.All.FirstOrDefault(p => IsSelf(p, name)) is { } online ? (online.name, online.level) : null;
    }

    private void RefreshListOf(string name)
    {
        if (onlinePlayers.TryGetValue(name, out var other) && lists.ContainsKey(name))
        {
            SendList(other);
        }
    }

    // The info line to each friend, whose list follows.
    private void Tell(List<(Player Friend, FriendList List)> friends, Player player, string message)
    {
        foreach (var (friend, list) in friends)
        {
            list.SetLevel(player.name, player.level);
            friend.GameObject.GetComponent<IInfoMessages>()?.TargetMsgInfo(message);
            SendList(friend);
        }
    }

    // Every online player who has this one as a friend and is not blocked by it.
    private IEnumerable<(Player Friend, FriendList List)> Befriending(Player player)
    {
        foreach (var other in onlinePlayers.All)
        {
            if (other != player && lists.TryGetValue(other.name, out var list) && list.IsFriend(player.name) && !HasBlocked(player.name, other.name))
            {
                yield return (other, list);
            }
        }
    }

    private void SendList(Player player) => player.TargetFriendList(ListOf(player));

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
