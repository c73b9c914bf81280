/*
 * Drives the friends window in a running client with a scripted hand: names are typed and added or
 * blocked, then single rows are whispered to, removed, blocked and unblocked. The expected state
 * is read from UIFriends.Rows for the hero, and its order is also the row order the clicks rely
 * on. Each click by row index therefore depends on the list the earlier clicks left behind.
 */
using Emberwild.Desktop.Tests.Window;
using Emberwild.Game.Client.Chat;
using Emberwild.Game.Client.Windows;
using Emberwild.Game.Social.Chat;
using Emberwild.Game.Social.Friends;
using Emberwild.Game.World.Entities;
using Microsoft.Xna.Framework.Input;
using Vector2 = System.Numerics.Vector2;

namespace Emberwild.Desktop.Tests.Windows;

public sealed class FriendsWindowTests
{
    [SkippableFact]
    public void The_friends_window_adds_blocks_removes_and_whispers_by_name_and_shows_online_state_and_level()
    {
        using var rig = WorldWindow.Open();
        var (host, hand, world, town) = rig;
        var hero = host.SpawnLocalPlayer("Warrior", "Hero", town, p => p.GameObject.AddComponent<PlayerChat>());
        host.Spawn<Player>("Archer", "Ann", town + new Vector2(2.5f, 0), p => p.level = 7);
        host.Spawn<Player>("Warrior", "Bram", town + new Vector2(-2.5f, 0), p => p.level = 4);
        var cid = host.Spawn<Player>("Archer", "Cid", town + new Vector2(0, 2.5f), p => p.level = 12);
        host.Spawn<Player>("Warrior", "Troll", town + new Vector2(0, -2.5f));
        hand.Frames(3);

        hand.Press(Keys.F);
        var window = world.Windows.Friends;
        Assert.True(window.Visible);
        // "ann" is typed in lower case while the row is expected as "Ann", so an entry carries the
        // player's own spelling and not the typed one.
        foreach (var name in new[] { "ann", "Bram", "Cid" })
        {
            hand.Click(window.NameArea.Center);
            hand.Type(name);
            hand.Click(window.AddButtonArea.Center);
        }
        hand.Click(window.NameArea.Center);
        hand.Type("Troll");
        hand.Click(window.BlockButtonArea.Center);
        // Cid goes offline this way, but his entry must stay and keep the level 12 he had.
        host.Server.Destroy(cid.GameObject);
        hand.Frames(3);
        Assert.Equal(
            [new FriendListEntry("Ann", 7, true, false), new FriendListEntry("Bram", 4, true, false), new FriendListEntry("Cid", 12, false, false), new FriendListEntry("Troll", 1, false, true)],
            UIFriends.Rows(hero));
        Assert.Equal("", window.Model.nameInput.text);

        // The whisper goes through the chat's field, ready for the text.
        hand.Click(window.ActionArea(0, FriendAction.Whisper).Center);
        Assert.Equal(("/w Ann ", true), (UIChat.Of(host.Scene).messageInput, UIChat.Of(host.Scene).inputFocused));
        hand.Frames(3);
        rig.SaveScreenshot("friends.png");

        hand.Click(window.ActionArea(2, FriendAction.Whisper).Center); // Cid is offline: nothing happens
        // Removing row 2 moves Troll up into it, while Ann and Bram keep rows 0 and 1 for the
        // clicks below.
        hand.Click(window.ActionArea(2, FriendAction.Remove).Center);
        hand.Frames(2);
        hand.Click(window.ActionArea(1, FriendAction.Block).Center);
        hand.Frames(2);
        Assert.Equal(["Ann", "Bram", "Troll"], UIFriends.Rows(hero).Select(r => r.name));
        Assert.True(FriendsSystem.Of(host.Scene).HasBlocked("Hero", "Bram"));
        // Blocked Bram still holds row 1, which now offers Unblock; unblocking drops his entry
        // altogether instead of making him a friend again.
        hand.Click(window.ActionArea(1, FriendAction.Unblock).Center);
        hand.Frames(2);
        Assert.Equal([("Ann", false), ("Troll", true)], UIFriends.Rows(hero).Select(r => (r.name, r.blocked)));
        host.Logs.AssertNoUnexpectedErrors();
    }
}
