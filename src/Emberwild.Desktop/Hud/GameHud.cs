/*
 * Turns the local player's state into the fixed on-screen panels, and key and pointer input into
 * actions on that player. Update has to come first in a frame: it works out Layout from the
 * screen, the party and the pet, then feeds the joystick, the hot keys and the buttons. Draw and
 * TipAt read that same Layout, so the picture and the areas that react share one set of
 * rectangles. The party and pet panels take part through their own arrange, update and draw steps,
 * called from here. Muting and quitting leave through callbacks, which may be unset.
 */
using Emberwild.Desktop.Input;
using Emberwild.Desktop.Rendering;
using Emberwild.Engine.Networking;
using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Client;
using Emberwild.Game.Content;
using Emberwild.Game.Hooks;
using Emberwild.Game.World.Entities;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Emberwild.Desktop.Hud;

/// <summary>
/// The always-present panels, rebuilt every frame from the local player: health and mana with
/// the portrait, buffs, experience, the cast bar, the skill bar with hot keys and cooldowns,
/// the target, the pet, the minimap with its zoom, the latency, the mute button and the death panel.
/// </summary>
public sealed class GameHud : Windows.IHoverTips
{
    /// <summary>
    /// Side of a square buff slot in pixels. BuffSlot alone turns it into rectangles, so drawing
    /// and hover testing change together.
    /// </summary>
    private const int BuffSlotSize = 32;

    /// <summary>
    /// The text colour of the panels, and what DrawButton falls back on when it gets no ink.
    /// </summary>
    private static readonly Color Ink = new(240, 232, 214);

    // The map file is the one scene the client plays in, so its name is the minimap's caption
    // wherever no region of the map names the place.
    private static readonly string SceneName = Path.GetFileNameWithoutExtension(GameAssets.MapFile);

    private readonly GameAssets assets;
    private readonly Canvas canvas;
    private readonly MinimapRenderer minimap;

    public GameHud(GameAssets assets, Canvas canvas, MinimapRenderer minimap)
    {
        this.assets = assets;
        this.canvas = canvas;
        this.minimap = minimap;
        // The party panel receives this HUD while it is still being built: assets, canvas and
        // minimap are set by now, but Pet is still null, so that constructor must not use Pet.
        Party = new PartyPanel(assets, this);
        Pet = new PetPanel(assets, canvas);
    }

    /// <summary>The party members, the target's invitation button and the invitation popup.</summary>
    public PartyPanel Party { get; }

    /// <summary>The active pet's health, experience and switches.</summary>
    public PetPanel Pet { get; }

    /// <summary>The latency text is shown while this is on.</summary>
    public bool ShowLatency { get; set; } = true;

    /// <summary>Called by the mute button.</summary>
    public Action? MuteToggled { get; set; }

    /// <summary>Whether music is muted, for the button's picture.</summary>
    public Func<bool> IsMuted { get; set; } = () => false;

    /// <summary>Tap to move or the on-screen joystick; the button beside the music switch flips it.</summary>
    public ControlMode? Controls { get; set; }

    /// <summary>
    /// Update sets its centre and radius from the layout and passes it the pointer; DrawJoystick
    /// reads its Deflection to place the knob.
    /// </summary>
    public VirtualJoystick Joystick { get; } = new();

    /// <summary>Seconds a player stays in the world after a fight when leaving; the quit button waits for them.</summary>
    public float CombatLogoutDelay { get; set; } = 5;

    /// <summary>Called by the quit button once the player may leave.</summary>
    public Action? Quit { get; set; }

    /// <summary>
    /// Replaced at the start of each Update, even without a player. Draw and TipAt use whatever the
    /// last Update left here.
    /// </summary>
    public HudLayout Layout { get; private set; }

    /// <summary>The short line over the skill bar: a refusal, or a banner.</summary>
    public HudNotice Notice { get; } = new();

    /// <summary>
    /// Handles the skill bar's hot keys, the respawn, zoom and mute buttons. A tap on a skill
    /// bar slot is a slot gesture (it may become a drag), which the windows' gestures handle.
    /// </summary>
    public void Update(Rectangle screen, WindowInput input, Player? player, PlayerInput? control)
    {
        // The order matters: the party arranges the plain screen layout first, and the pet then
        // arranges the party's result. This stands before the null check so that the layout
        // follows the window size even while there is no player.
        Layout = PetPanel.Arrange(Party.Arrange(new HudLayout(screen), player, input), player);
        if (player is null || control is null)
        {
            return;
        }
        Party.Update(Layout, input, player);
        Pet.Update(Layout, input, player);
        var stick = Layout.Joystick;
        // Set again each frame because the layout can move with the screen. The radius is half the
        // width of the area, so an area 128 wide gives 64.
        Joystick.center = new System.Numerics.Vector2(stick.Center.X, stick.Center.Y);
        Joystick.radius = stick.Width / 2f;
        if (Controls is { Joystick: true })
        {
            var pointer = input.PointerUi;
            Joystick.Update(new System.Numerics.Vector2(pointer.X, pointer.Y), input.PointerPressed, input.PointerHeld);
        }
        else
        {
            // With the joystick off, or without Controls, the stick is still updated, but as
            // neither pressed nor down, so that a hold under way when the mode is switched is not
            // passed on as still held.
            Joystick.Update(default, pressed: false, down: false);
        }
        // Hot keys come before the pointer check below, so they work in frames without a tap.
        for (int i = 0; i < control.skillbar.Length; i++)
        {
            // The entry goes in by reference, so resolving can rewrite it. DrawSkillbar resolves
            // again for itself instead of keeping this result.
            var slot = SkillbarSlot.Resolve(player, ref control.skillbar[i]);
            // While a text field has the input, letters and digits belong to the text and must not
            // fire skills.
            if (input.KeyDown(control.skillbar[i].hotKey) && !input.TextInputActive)
            {
                slot.Use(player, control);
            }
        }
        // The rest are buttons, which react only to a new press and not to a held pointer. The
        // chain below lets one press trigger at most one of them.
        if (!input.PointerPressed)
        {
            return;
        }
        var at = input.PointerUi;
        // Tested first, so the respawn button wins over anything it overlaps. The health test is
        // the one Draw uses to show the panel, so its area does nothing while the player lives.
        if (player.health == 0 && Layout.RespawnButton.Contains(at))
        {
            player.CmdRespawn();
        }
        else if (Layout.MinimapPlus.Contains(at))
        {
            minimap.Zoom.ZoomIn();
        }
        else if (Layout.MinimapMinus.Contains(at))
        {
            minimap.Zoom.ZoomOut();
        }
        else if (Layout.MuteButton.Contains(at))
        {
            // Only reports the tap; the picture follows from IsMuted, which DrawMinimap asks each
            // frame.
            MuteToggled?.Invoke();
        }
        else if (Layout.QuitButton.Contains(at) && player.RemainingLogoutTime(CombatLogoutDelay) == 0)
        {
            // The same wait decides the ink of the caption in DrawMinimap, so the button is grey
            // exactly while a tap on it does nothing.
            Quit?.Invoke();
        }
        else if (Layout.JoystickButton.Contains(at) && Controls is not null)
        {
            Controls.SetUp(!Controls.Joystick);
        }
    }

    /// <summary>
    /// Later calls paint over earlier ones, which is why the respawn panel comes last. A missing
    /// control leaves out only the skill bar; a missing player leaves out everything.
    /// </summary>
    public void Draw(SpriteBatch batch, Scene scene, Player? player, PlayerInput? control, IEnumerable<Entity> entities)
    {
        if (player is null)
        {
            return;
        }
        DrawStatus(batch, player);
        DrawBuffs(batch, player, Layout.Buffs.Location);
        if (control is not null)
        {
            DrawSkillbar(batch, player, control);
        }
        DrawExperience(batch, player);
        DrawCastBar(batch, player);
        DrawNotice(batch, scene.Time);
        DrawTarget(batch, player);
        Party.Draw(batch, Layout, player);
        Pet.Draw(batch, Layout, player);
        DrawMinimap(batch, scene, player, entities);
        if (Controls is { Joystick: true })
        {
            DrawJoystick(batch);
        }
        if (player.health == 0)
        {
            DrawRespawn(batch);
        }
    }

    private void DrawJoystick(SpriteBatch batch)
    {
        var area = Layout.Joystick;
        assets.Ui.Draw(batch, "joystick_base", area, new Color(255, 255, 255, 200));
        // A full deflection moves the knob half the area's width or height from the centre. With
        // the centre at x 200, a width of 128 and a deflection of 0.5, the knob lands at 232. Y is
        // subtracted because screen rows grow downward while the deflection grows upward.
        var knob = new Point(area.Center.X + (int)(Joystick.Deflection.X * area.Width / 2), area.Center.Y - (int)(Joystick.Deflection.Y * area.Height / 2));
        // The knob is 64 pixels square, so taking off 32 centres it on the computed point.
        assets.Ui.Draw(batch, "joystick_knob", new Rectangle(knob.X - 32, knob.Y - 32, 64, 64));
    }

    private void DrawStatus(SpriteBatch batch, Player player)
    {
        var l = Layout;
        assets.Ui.DrawSliced(batch, "panel", l.Status);
        assets.Ui.DrawSliced(batch, "slot", l.Portrait);
        DrawPortrait(batch, player, l.Portrait);
        Canvas.Text(batch, assets.Fonts.Normal, player.name + "  Lv." + player.level, new Vector2(l.HealthBar.X, l.Status.Y + 8), Ink);
        DrawBar(batch, l.HealthBar, "bar_health", player.HealthPercent(), HudText.Status(player.health, player.healthMax));
        DrawBar(batch, l.ManaBar, "bar_mana", player.ManaPercent(), HudText.Status(player.mana, player.manaMax));
    }

    private void DrawPortrait(SpriteBatch batch, Player player, Rectangle area)
    {
        // A player whose prefab has no sheet gets the warrior's. If that is missing too, or the
        // sheet has no idle clip, the frame stays null and the portrait slot is left empty.
        var sheet = assets.Sprites.Find(player.Identity.PrefabName) ?? assets.Sprites.Find("warrior");
        var frame = sheet?.Clip(EntityAnimation.Idle)?.Frames("down")[0];
        if (sheet is not null && frame is { } f)
        {
            // The head and shoulders: the top 20 pixels of the frame, enlarged.
            var frameSource = sheet.SourceOf(f);
            // Cuts columns 6 to 25 and rows 4 to 23 of the frame, relative to the frame's own
            // place in the sheet.
            var source = new Rectangle(frameSource.X + 6, frameSource.Y + 4, 20, 20);
            batch.Draw(sheet.Texture, new Rectangle(area.X + 8, area.Y + 8, area.Width - 16, area.Height - 16), source, Color.White);
        }
    }

    /// <summary>A buff icon's tooltip, the player's own or its target's.</summary>
    public (object Key, string Text)? TipAt(Point at, Player player)
    {
        var tips = SceneHooks.Of(player.Scene).ToolTips;
        if (BuffAt(player.buffs, Layout.Buffs.Location, at) is { } own)
        {
            // The key joins the owner and the slot index, so the player's buff 1 and the target's
            // buff 1 count as different tips.
            return (("own", own), player.buffs[own].ToolTip(tips));
        }
        if (ShownTarget(player) is { } target && BuffAt(target.buffs, Layout.TargetBuffs.Location, at) is { } other)
        {
            return (("target", other), target.buffs[other].ToolTip(tips));
        }
        return null;
    }

    /// <summary>
    /// The index of the buff under the point, or null. The gaps between slots belong to no buff.
    /// </summary>
    private static int? BuffAt(SyncList<Buff> buffs, Point origin, Point at)
    {
        for (int i = 0; i < buffs.Count; i++)
        {
            if (BuffSlot(origin, i).Contains(at))
            {
                return i;
            }
        }
        return null;
    }

    /// <summary>
    /// Slots repeat every 36 pixels, 32 for the slot and 4 for the gap: from an origin at x 100,
    /// slot 0 covers 100 to 131 and slot 2 starts at 172.
    /// </summary>
    private static Rectangle BuffSlot(Point origin, int i) => new(origin.X + (i * (BuffSlotSize + 4)), origin.Y, BuffSlotSize, BuffSlotSize);

    /// <summary>One slot per buff in list order, left to right from <paramref name="origin"/>, each with its remaining time as a bar.</summary>
    private void DrawBuffs(SpriteBatch batch, Entity owner, Point origin)
    {
        var buffs = owner.buffs;
        for (int i = 0; i < buffs.Count; i++)
        {
            var buff = buffs[i];
            var slot = BuffSlot(origin, i);
            assets.Ui.DrawSliced(batch, "slot", slot);
            DrawIcon(batch, buff.data.image, slot);
            // A buff without a duration gets an empty bar, which also avoids dividing by zero.
            // With 15 of 60 seconds left the share is 0.25, which fills 7 of the 28 pixels inside
            // the slot.
            float share = buff.buffTime > 0 ? (float)(buff.BuffTimeRemaining(owner.NetworkNow) / buff.buffTime) : 0;
            canvas.Fill(batch, new Rectangle(slot.X + 2, slot.Bottom - 5, (int)((slot.Width - 4) * share), 3), new Color(120, 220, 120));
        }
    }

    private void DrawSkillbar(SpriteBatch batch, Player player, PlayerInput control)
    {
        assets.Ui.DrawSliced(batch, "panel", Layout.Skillbar);
        for (int i = 0; i < control.skillbar.Length; i++)
        {
            var area = Layout.SkillSlot(i);
            assets.Ui.DrawSliced(batch, "slot", area);
            // Resolved anew so that the index used below matches the player's lists as they are
            // now.
            var slot = SkillbarSlot.Resolve(player, ref control.skillbar[i]);
            if (slot.Kind == SkillbarSlotKind.Skill)
            {
                var skill = player.skills[slot.Index];
                // A skill that cannot be used at the moment is dimmed to grey, whether or not it
                // is cooling down.
                DrawIcon(batch, skill.image, area, slot.CanUse(player) ? Color.White : new Color(110, 110, 110));
                float remaining = skill.CooldownRemaining(player.NetworkNow);
                if (remaining > 0)
                {
                    // Inset by 3 pixels so that the shade leaves the slot's border visible. The
                    // seconds are drawn after it to stay readable on top.
                    var inner = new Rectangle(area.X + 3, area.Y + 3, area.Width - 6, area.Height - 6);
                    ClockWipe.Draw(batch, canvas, inner, HudText.CooldownFill(remaining, skill.cooldown), new Color(0, 0, 0, 150));
                    Canvas.TextCentered(batch, assets.Fonts.Normal, HudText.Cooldown(remaining), area.Center.X, area.Center.Y - 11, Ink);
                }
            }
            else if (slot.Kind != SkillbarSlotKind.Empty)
            {
                // Every kind other than a skill, an empty slot or an inventory item is looked up
                // in the equipment, so a new kind needs its own branch here.
                var list = slot.Kind == SkillbarSlotKind.InventoryItem ? player.inventory : player.equipment;
                var item = list[slot.Index];
                DrawIcon(batch, item.item.data.image, area);
                if (item.amount > 1)
                {
                    Canvas.Text(batch, assets.Fonts.Small, item.amount.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(area.Right - 16, area.Bottom - 18), Ink);
                }
            }
            // Drawn last, and for empty slots too, so that neither the icon nor the cooldown shade
            // hides the key.
            Canvas.Text(batch, assets.Fonts.Small, control.skillbar[i].HotKeyLabel, new Vector2(area.X + 5, area.Y + 3), new Color(255, 220, 140));
        }
    }

    private void DrawExperience(SpriteBatch batch, Player player)
    {
        DrawBar(batch, Layout.ExperienceBar, "bar_exp", player.ExperiencePercent(), HudText.Experience(player.level, player.ExperiencePercent()));
    }

    private void DrawCastBar(SpriteBatch batch, Player player)
    {
        // The index is checked along with the state because it is used on the skill list just
        // below; a negative or too large one shows no bar.
        if (player.state != EntityState.Casting || player.currentSkill < 0 || player.currentSkill >= player.skills.Count)
        {
            return;
        }
        var skill = player.skills[player.currentSkill];
        // A cast time of zero has nothing to show and would be a division by zero in the share.
        if (!skill.showCastBar || skill.castTime <= 0)
        {
            return;
        }
        float remaining = skill.CastTimeRemaining(player.NetworkNow);
        // The bar fills as the cast proceeds: with a cast time of 2 seconds and 0.5 left, the
        // share is 0.75.
        float share = (skill.castTime - remaining) / skill.castTime;
        DrawBar(batch, Layout.CastBar, "bar_exp", share, skill.name + "  " + HudText.CastRemaining(remaining));
    }

    private void DrawNotice(SpriteBatch batch, double now)
    {
        if (Notice.Current(now) is not { } text)
        {
            return;
        }
        // A banner is large and golden, a refusal normal in size and reddish; both use the same
        // place.
        var font = Notice.IsBanner ? assets.Fonts.Large : assets.Fonts.Normal;
        var colour = Notice.IsBanner ? new Color(255, 215, 90) : new Color(255, 150, 130);
        Canvas.TextCentered(batch, font, text, Layout.Notice.Center.X, Layout.Notice.Y, colour);
    }

    private void DrawTarget(SpriteBatch batch, Player player)
    {
        if (ShownTarget(player) is not { } target)
        {
            return;
        }
        var area = Layout.Target;
        assets.Ui.DrawSliced(batch, "panel", area);
        // An entity that shows no combat information gets only its name, centred in the panel,
        // without level, health bar or buffs.
        if (!NameOverlay.ShowsCombatInfo(target))
        {
            Canvas.TextCentered(batch, assets.Fonts.Normal, target.ShownName, area.Center.X, area.Center.Y - 12, Ink);
            return;
        }
        Canvas.TextCentered(batch, assets.Fonts.Normal, target.ShownName + "  Lv." + target.level, area.Center.X, area.Y + 6, Ink);
        DrawBar(batch, new Rectangle(area.X + 12, area.Y + 32, area.Width - 24, 16), "bar_health", target.HealthPercent(), HudText.Status(target.health, target.healthMax));
        DrawBuffs(batch, target, Layout.TargetBuffs.Location);
    }

    /// <summary>
    /// The entity the target panel shows: the target picked while a cast runs comes first, so
    /// the panel follows the pick at once; none for no target or the player itself.
    /// </summary>
    public static Entity? ShownTarget(Player player)
    {
        var target = Entity.Known(player.nextTarget) ?? Entity.Known(player.target);
        // The comparison follows the choice above: if the picked next target is the player itself,
        // the panel is empty and does not go back to the current target.
        return target == player ? null : target;
    }

    /// <summary>The minimap's caption: the name of the region the player stands in, else the map's.</summary>
    public string MinimapCaption(Player player) => minimap.Regions.NameAt(player.GameObject.Position) ?? SceneName;

    private void DrawMinimap(SpriteBatch batch, Scene scene, Player player, IEnumerable<Entity> entities)
    {
        var l = Layout;
        assets.Ui.DrawSliced(batch, "panel", l.MinimapFrame);
        // The map goes first because the caption and the buttons are painted over it.
        minimap.Draw(batch, canvas, l.Minimap, player.GameObject.Position, entities, player);
        Canvas.TextCentered(batch, assets.Fonts.Small, MinimapCaption(player), l.Minimap.Center.X, l.Minimap.Y + 2, Ink);
        DrawButton(batch, l.MinimapPlus, "+");
        DrawButton(batch, l.MinimapMinus, "-");
        assets.Ui.DrawSliced(batch, "button", l.MuteButton);
        assets.Ui.Draw(batch, IsMuted() ? "music_off" : "music_on", new Rectangle(l.MuteButton.X + 4, l.MuteButton.Y + 4, 16, 16));
        assets.Ui.DrawSliced(batch, Controls is { Joystick: true } ? "button_pressed" : "button", l.JoystickButton);
        assets.Ui.Draw(batch, "joystick_knob", new Rectangle(l.JoystickButton.X + 4, l.JoystickButton.Y + 4, 16, 16));
        double wait = player.RemainingLogoutTime(CombatLogoutDelay);
        DrawButton(batch, l.QuitButton, HudText.QuitTooltip(wait), wait == 0 ? Ink : new Color(150, 150, 150));
        if (ShowLatency)
        {
            double rtt = NetworkTime.Of(scene).RoundTripTime;
            var colour = HudText.LatencyQualityOf(rtt) switch
            {
                LatencyQuality.Good => Color.Lime,
                LatencyQuality.Okay => Color.Yellow,
                _ => Color.Red,
            };
            Canvas.Text(batch, assets.Fonts.Small, HudText.Latency(rtt), new Vector2(l.Latency.X, l.Latency.Y), colour);
        }
    }

    private void DrawRespawn(SpriteBatch batch)
    {
        var l = Layout;
        assets.Ui.DrawSliced(batch, "panel", l.Respawn);
        Canvas.TextCentered(batch, assets.Fonts.Large, "You died", l.Respawn.Center.X, l.Respawn.Y + 18, new Color(240, 90, 80));
        DrawButton(batch, l.RespawnButton, "Respawn");
    }

    private void DrawBar(SpriteBatch batch, Rectangle area, string fill, float share, string text)
    {
        assets.Ui.DrawSliced(batch, "bar_frame", area);
        var inner = new Rectangle(area.X + 3, area.Y + 3, area.Width - 6, area.Height - 6);
        // The share is clamped so that the fill never leaves the frame, and the width is rounded
        // down: an inner width of 100 at 0.256 gives 25 pixels. The text is passed separately and
        // keeps its unclamped numbers.
        assets.Ui.Draw(batch, fill, new Rectangle(inner.X, inner.Y, (int)(inner.Width * Math.Clamp(share, 0, 1)), inner.Height));
        Canvas.TextCentered(batch, assets.Fonts.Small, text, area.Center.X, area.Center.Y - 9, Ink);
    }

    /// <summary>
    /// Only paints; taps are tested in Update against the same layout rectangles. It is internal so
    /// that other panels holding this HUD can draw matching buttons.
    /// </summary>
    internal void DrawButton(SpriteBatch batch, Rectangle area, string caption, Color? ink = null)
    {
        assets.Ui.DrawSliced(batch, "button", area);
        Canvas.TextCentered(batch, assets.Fonts.Normal, caption, area.Center.X, area.Center.Y - 12, ink ?? Ink);
    }

    /// <summary>
    /// A null name or one without an icon leaves the slot empty instead of failing. The icon keeps
    /// 4 pixels clear on each side for the slot's border.
    /// </summary>
    private void DrawIcon(SpriteBatch batch, string? name, Rectangle slot, Color? tint = null)
    {
        if (name is not null && assets.Icons.Has(name))
        {
            assets.Icons.Draw(batch, name, new Rectangle(slot.X + 4, slot.Y + 4, slot.Width - 8, slot.Height - 8), tint);
        }
    }
}
