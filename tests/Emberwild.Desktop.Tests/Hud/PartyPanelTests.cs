/*
 * Puts the world HUD in a state where its party rows, invitation button and invitation popup
 * should all show, then checks the layout, a few pixels and whether the pointer is taken. The
 * state is set directly on spawned players, and the HUD is read only after a clock step and a
 * RunOneFrame call, so each change needs both before its check. A second round toggles the party
 * window and checks it the same way.
 */
using Emberwild.Desktop.Hosting;
using Emberwild.Desktop.Tests.Rendering;
using Emberwild.Desktop.Tests.Window;
using Emberwild.Desktop.Window;
using Emberwild.Game.World.Entities;
using Microsoft.Xna.Framework;
using PartyRecord = Emberwild.Game.Social.Party;
using Vector2 = System.Numerics.Vector2;

namespace Emberwild.Desktop.Tests.Hud;

public sealed class PartyPanelTests
{
    [SkippableFact]
    public void The_hud_draws_a_row_per_fellow_member_the_targets_invitation_button_and_the_invitation_popup_and_they_take_the_pointer()
    {
        Skip.IfNot(Display.IsAvailable(), "No display: run the tests under xvfb-run to include the window tests.");
        using var host = new TestWorld();
        using var game = new EmberwildGame(host.Scene, "Emberwild test");
        var world = WorldDrawingTests.RunUntilWorld(game, host);
        var hero = host.SpawnLocalPlayer("Warrior", "Hero", world.Camera.position);
        var friend = host.Spawn<Player>("Archer", "Friend", world.Camera.position + new Vector2(2, 0));
        var stranger = host.Spawn<Player>("Warrior", "Stranger", world.Camera.position + new Vector2(1.5f, 1));
        host.Clock.Advance(0.02);
        game.RunOneFrame();
        // Three names give two rows, because the hero is left out: Friend is spawned in this
        // world, while Gone has no player behind the name and must still get a row.
        var party = new PartyRecord(1, ["Friend", "Hero", "Gone"], true);
        hero.party = friend.party = party;
        friend.health = friend.healthMax / 2;
        hero.target = stranger;
        hero.partyInviteFrom = "Stranger";
        host.Clock.Advance(0.02);
        game.RunOneFrame();
        Screenshot.Save(game.GraphicsDevice, ScreenshotFolder.PathOf("hud-party.png"));
        host.Logs.AssertNoUnexpectedErrors();

        var layout = world.Hud.Layout;
        Assert.Equal((2, true, true), (layout.PartyRows, layout.TargetPartyInviteShown, layout.PartyInvitePopupShown));
        var pixels = Screenshot.Pixels(game.GraphicsDevice);
        int width = game.GraphicsDevice.Viewport.Width;
        // The pixels lie row after row, so in a picture 800 wide the point (20, 29) is at index 29
        // * 800 + 20 = 23220.
        Color At(int x, int y) => pixels[(y * width) + x];
        // The known member's health bar is half filled: its left end is drawn, its right end is not.
        var row = layout.PartyMember(0);
        Assert.NotEqual(At(row.X + 20, row.Y + 29), At(row.Right - 20, row.Y + 29));
        foreach (var panel in new[] { row, layout.PartyMember(1), layout.TargetPartyInvite, layout.PartyInvitePopup })
        {
            Assert.True(world.Input.IsOverInterface(panel.Center), panel + " should take the pointer");
        }

        // This opens the window only because it starts closed. The frame that follows must run
        // before the layout is read.
        world.Hud.Party.Window.Window.Toggle();
        host.Clock.Advance(0.02);
        game.RunOneFrame();
        Screenshot.Save(game.GraphicsDevice, ScreenshotFolder.PathOf("hud-party-window.png"));
        Assert.True(world.Hud.Layout.PartyWindowShown);
        Assert.True(world.Input.IsOverInterface(world.Hud.Layout.PartyWindow.Center));
        host.Logs.AssertNoUnexpectedErrors();
    }
}
