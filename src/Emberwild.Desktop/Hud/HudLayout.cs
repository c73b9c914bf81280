using Microsoft.Xna.Framework;

namespace Emberwild.Desktop.Hud;

/// <summary>
/// Where each HUD panel sits on a screen of the given size (in interface pixels, after the UI
/// scale): every panel is anchored to a corner or an edge, and a small screen (a phone's shape)
/// gets the compact arrangement. This is the one place that places HUD panels, the buttons
/// beside the target panel (<see cref="TargetButton"/>) and the shortcut buttons (<see cref="Shortcut"/>):
/// a new one takes the next index there.
/// </summary>
public readonly record struct HudLayout(Rectangle Screen)
{
    public const int SlotSize = 48;
    public const int SlotGap = 6;
    public const int SkillbarSlots = 10;
    public const int PartyRowHeight = 50;
    public const int ShortcutWidth = 96;
    public const int ShortcutHeight = 26;
    public const int CompactShortcutHeight = 22;
    public const int TargetButtonWidth = 90;

    /// <summary>A screen too small for the roomy arrangement: the target panel moves beside the status and the minimap shrinks.</summary>
    public bool Compact => Screen.Width < 1000 || Screen.Height < 600;

    public Rectangle Status => new(12, 12, 320, 96);

    public Rectangle Portrait => new(Status.X + 8, Status.Y + 8, 76, 76);

    public Rectangle HealthBar => new(Status.X + 92, Status.Y + 34, 220, 22);

    public Rectangle ManaBar => new(Status.X + 92, Status.Y + 62, 220, 22);

    public Rectangle Buffs => new(Status.X, Status.Bottom + 6, Status.Width, 32);

    public Rectangle Skillbar
    {
        get
        {
            int width = (SkillbarSlots * SlotSize) + ((SkillbarSlots - 1) * SlotGap) + 20;
            return new Rectangle(Screen.Center.X - (width / 2), Screen.Bottom - SlotSize - 20 - 30, width, SlotSize + 20);
        }
    }

    public Rectangle SkillSlot(int i) => new(Skillbar.X + 10 + (i * (SlotSize + SlotGap)), Skillbar.Y + 10, SlotSize, SlotSize);

    /// <summary>The skill bar slot under the point, among the first <paramref name="count"/>, or none.</summary>
    public int? SkillSlotAt(Point point, int count)
    {
        for (int i = 0; i < count; i++)
        {
            if (SkillSlot(i).Contains(point))
            {
                return i;
            }
        }
        return null;
    }

    public Rectangle ExperienceBar => new(Skillbar.X, Skillbar.Bottom + 4, Skillbar.Width, 22);

    public Rectangle CastBar => new(Screen.Center.X - 150, Skillbar.Y - 52, 300, 22);

    /// <summary>The short line of a refusal or a banner, over the cast bar.</summary>
    public Rectangle Notice
    {
        get
        {
            // Between the joystick and the shortcut column on a small screen.
            int width = Compact ? Math.Min(500, Screen.Width - (2 * (Joystick.Right + 12))) : 500;
            return new(Screen.Center.X - (width / 2), CastBar.Y - 44, width, 36);
        }
    }

    public Rectangle Target => Compact
        ? new(Status.Right + 12, 12, Math.Min(300, MinimapFrame.X - 12 - Status.Right - 12), 58)
        : new(Screen.Center.X - 150, 12, 300, 58);

    /// <summary>The target's buffs, in a row under its panel.</summary>
    public Rectangle TargetBuffs => new(Target.X, Target.Bottom + 4, Target.Width, 32);

    public Rectangle Minimap => new(Screen.Right - 12 - MinimapSize, 18, MinimapSize, MinimapSize);

    /// <summary>The minimap with its frame.</summary>
    public Rectangle MinimapFrame => new(Minimap.X - 6, Minimap.Y - 6, Minimap.Width + 12, Minimap.Height + 12);

    private int MinimapSize => Compact ? 120 : 180;

    public Rectangle MinimapPlus => new(Minimap.Right - 52, MinimapFrame.Bottom + 6, 24, 24);

    public Rectangle MinimapMinus => new(Minimap.Right - 24, MinimapFrame.Bottom + 6, 24, 24);

    public Rectangle MuteButton => new(Minimap.X, MinimapFrame.Bottom + 6, 24, 24);

    public Rectangle JoystickButton => new(Minimap.X + 28, MinimapFrame.Bottom + 6, 24, 24);

    public Rectangle QuitButton => new(Minimap.Right - 100, MuteButton.Bottom + 6, 100, 26);

    public Rectangle Latency => new(Minimap.X, QuitButton.Bottom + 4, 80, 20);

    /// <summary>The on-screen joystick's base, bottom left; on a small screen above the skill bar, which then reaches that far left.</summary>
    public Rectangle Joystick => Compact
        ? new(Screen.Left + 24, Skillbar.Y - 8 - 128, 128, 128)
        : new(Screen.Left + 40, Screen.Bottom - 170, 128, 128);

    /// <summary>Shortcut button <paramref name="index"/> of <paramref name="count"/>: a column at the right edge, the first at the top, the last in the corner.</summary>
    public Rectangle Shortcut(int index, int count)
    {
        // A small screen packs the column tighter, so that it stays clear of the buttons under the minimap.
        int height = Compact ? CompactShortcutHeight : ShortcutHeight;
        int step = height + (Compact ? 2 : 4);
        return new(Screen.Right - 12 - ShortcutWidth, Screen.Bottom - 12 - ((count - index) * step) + (step - height), ShortcutWidth, height);
    }

    /// <summary>Button <paramref name="index"/> in the row under the target's buffs (party invitation first, then trade).</summary>
    public Rectangle TargetButton(int index) => new(Target.X + (index * (TargetButtonWidth + 6)), TargetBuffs.Bottom + 4, TargetButtonWidth, 28);

    public Rectangle Respawn => new(Screen.Center.X - 160, Screen.Center.Y - 70, 320, 140);

    public Rectangle RespawnButton => new(Respawn.Center.X - 70, Respawn.Bottom - 52, 140, 36);

    /// <summary>The player has a pet out, so its panel shows.</summary>
    public bool PetPanelShown { get; init; }

    /// <summary>The pet's panel, beside the shortcut column and above the skill bar's right end.</summary>
    public Rectangle PetPanel => new(Screen.Right - 12 - ShortcutWidth - 8 - 270, Skillbar.Y - 8 - 110, 270, 110);

    /// <summary>Rows of fellow party members shown under the buffs.</summary>
    public int PartyRows { get; init; }

    /// <summary>The target is a player, so the target panel offers a party invitation.</summary>
    public bool TargetPartyInviteShown { get; init; }

    /// <summary>An invitation waits for an answer.</summary>
    public bool PartyInvitePopupShown { get; init; }

    /// <summary>The party window is open.</summary>
    public bool PartyWindowShown { get; init; }

    public Rectangle PartyWindow => new(Screen.Right - 392, Latency.Bottom + 8, 380, 100 + (Game.Social.Party.Capacity * 36));

    public Rectangle PartyMember(int i) => new(Status.X, Buffs.Bottom + 10 + (i * (PartyRowHeight + 4)), 220, PartyRowHeight);

    public Rectangle TargetPartyInvite => TargetButton(0);

    public Rectangle TargetTrade => TargetButton(1);

    public Rectangle TargetGuildInvite => TargetButton(2);

    public Rectangle PartyInvitePopup => new(Screen.Center.X - 160, Screen.Center.Y - 170, 320, 112);

    public Rectangle PartyInviteAccept => new(PartyInvitePopup.X + 24, PartyInvitePopup.Bottom - 46, 120, 34);

    public Rectangle PartyInviteDecline => new(PartyInvitePopup.Right - 144, PartyInvitePopup.Bottom - 46, 120, 34);

    /// <summary>The panels that take the pointer away from the world.</summary>
    public IEnumerable<Rectangle> PointerPanels(bool dead, bool joystick)
    {
        yield return JoystickButton;
        if (joystick)
        {
            yield return Joystick;
        }
        yield return Status;
        yield return Skillbar;
        yield return Minimap;
        yield return MinimapPlus;
        yield return MinimapMinus;
        yield return MuteButton;
        yield return QuitButton;
        if (dead)
        {
            yield return Respawn;
        }
        if (PetPanelShown)
        {
            yield return PetPanel;
        }
        foreach (var panel in PartyPanels())
        {
            yield return panel;
        }
    }

    private IEnumerable<Rectangle> PartyPanels()
    {
        for (int i = 0; i < PartyRows; i++)
        {
            yield return PartyMember(i);
        }
        if (TargetPartyInviteShown)
        {
            yield return TargetPartyInvite;
        }
        if (PartyInvitePopupShown)
        {
            yield return PartyInvitePopup;
        }
        if (PartyWindowShown)
        {
            yield return PartyWindow;
        }
    }
}
