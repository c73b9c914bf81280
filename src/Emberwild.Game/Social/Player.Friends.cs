using Emberwild.Engine.Networking.Serialization;
using Emberwild.Game.Social.Friends;

namespace Emberwild.Game.World.Entities;

// Friends and blocks, by character name from anywhere in the world. The server checks every
// request and answers each in the info chat; the list itself goes to the owner alone, since
// whom a player befriends or blocks is nobody else's business.
public sealed partial class Player
{
    private static readonly ushort CmdFriendAddId = RegisterCommand<Player>(nameof(CmdFriendAdd), static (p, r) => p.CmdFriendAdd(r.ReadString() ?? ""));
    private static readonly ushort CmdFriendRemoveId = RegisterCommand<Player>(nameof(CmdFriendRemove), static (p, r) => p.CmdFriendRemove(r.ReadString() ?? ""));
    private static readonly ushort CmdBlockId = RegisterCommand<Player>(nameof(CmdBlock), static (p, r) => p.CmdBlock(r.ReadString() ?? ""));
    private static readonly ushort CmdUnblockId = RegisterCommand<Player>(nameof(CmdUnblock), static (p, r) => p.CmdUnblock(r.ReadString() ?? ""));

    private static readonly ushort TargetFriendListId = RegisterTargetRpc<Player>(nameof(TargetFriendList), static (p, r) => p.friendList = ReadFriendList(r));

    // Set when the player starts on the server: by the time it is destroyed it is no longer
    // spawned there, yet its friends must still learn that it went offline.
    private bool friendsOnServer;

    private FriendsSystem friends => FriendsSystem.Of(Scene);

    /// <summary>Client: the friends and the blocked, as the server last sent them.</summary>
    public IReadOnlyList<FriendListEntry> friendList { get; private set; } = [];

    /// <summary>Server: whether this player blocked <paramref name="other"/>, whose whispers and invitations it then never receives.</summary>
    public bool HasBlocked(string other) => friends.HasBlocked(name, other);

    public void CmdFriendAdd(string characterName)
    {
        if (RunsOnServer(CmdFriendAddId, w => w.WriteString(characterName)))
        {
            Answer(friends.Add(this, characterName));
        }
    }

    public void CmdFriendRemove(string characterName)
    {
        if (RunsOnServer(CmdFriendRemoveId, w => w.WriteString(characterName)))
        {
            Answer(friends.Remove(this, characterName));
        }
    }

    public void CmdBlock(string characterName)
    {
        if (RunsOnServer(CmdBlockId, w => w.WriteString(characterName)))
        {
            Answer(friends.Block(this, characterName));
        }
    }

    public void CmdUnblock(string characterName)
    {
        if (RunsOnServer(CmdUnblockId, w => w.WriteString(characterName)))
        {
            Answer(friends.Unblock(this, characterName));
        }
    }

    /// <summary>Server: sends the owner its list.</summary>
    public void TargetFriendList(IReadOnlyList<FriendListEntry> entries)
    {
        if (!RequireServer(nameof(TargetFriendList)))
        {
            return;
        }
        using var args = NetworkWriterPool.Rent();
        args.WriteInt32(entries.Count);
        foreach (var entry in entries)
        {
            args.WriteString(entry.name);
            args.WriteInt32(entry.level);
            args.WriteBool(entry.online);
            args.WriteBool(entry.blocked);
        }
        SendTargetRpc(TargetFriendListId, args);
    }

    private void FriendCameOnline()
    {
        friendsOnServer = true;
        friends.CameOnline(this);
    }

    private void FriendWentOffline()
    {
        if (friendsOnServer)
        {
            friends.WentOffline(this);
        }
    }

    private void FriendLevelChanged()
    {
        if (friendsOnServer)
        {
            friends.LevelChanged(this);
        }
    }

    private void Answer(string? line)
    {
        if (line is not null)
        {
            GameObject.GetComponent<IInfoMessages>()?.TargetMsgInfo(line);
        }
    }

    // A count beyond what the message holds ends at its end: the reader throws and the connection closes.
    private static List<FriendListEntry> ReadFriendList(NetworkReader reader)
    {
        int count = reader.ReadInt32();
        var entries = new List<FriendListEntry>(Math.Clamp(count, 0, 256));
        for (int i = 0; i < count; i++)
        {
            entries.Add(new FriendListEntry(reader.ReadString() ?? "", reader.ReadInt32(), reader.ReadBool(), reader.ReadBool()));
        }
        return entries;
    }
}
