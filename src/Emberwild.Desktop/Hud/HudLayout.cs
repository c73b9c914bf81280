using Microsoft.Xna.Framework;

namespace Emberwild.Desktop.Hud;

/// <summary>Where each HUD panel sits on a screen of the given size.</summary>
public readonly record struct HudLayout(Rectangle Screen)
{
    public const int SlotSize = 48;
    public const int SlotGap = 6;
    public const int SkillbarSlots = 10;
    public const int PartyRowHeight = 50;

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

    public Rectangle Target => new(Screen.Center.X - 150, 12, 300, 58);

    /// <summary>The target's buffs, in a row under its panel.</summary>
    public Rectangle TargetBuffs => new(Target.X, Target.Bottom + 4, Target.Width, 32);

    public Rectangle Minimap => new(Screen.Right - 192, 12, 180, 180);

    public Rectangle MinimapPlus => new(Minimap.Right - 52, Minimap.Bottom + 6, 24, 24);

    public Rectangle MinimapMinus => new(Minimap.Right - 24, Minimap.Bottom + 6, 24, 24);

    public Rectangle MuteButton => new(Minimap.X, Minimap.Bottom + 6, 24, 24);

    public Rectangle JoystickButton => new(Minimap.X + 28, Minimap.Bottom + 6, 24, 24);

    public Rectangle Latency => new(Minimap.X + 58, Minimap.Bottom + 8, 80, 20);

    public Rectangle QuitButton => new(Minimap.Right - 100, Minimap.Bottom + 36, 100, 26);

    /// <summary>The on-screen joystick's base, bottom left.</summary>
    public Rectangle Joystick => new(Screen.Left + 40, Screen.Bottom - 170, 128, 128);

    public Rectangle Respawn => new(Screen.Center.X - 160, Screen.Center.Y - 70, 320, 140);

    public Rectangle RespawnButton => new(Respawn.Center.X - 70, Respawn.Bottom - 52, 140, 36);

    /// <summary>The player has a pet out, so its panel shows.</summary>
    public bool PetPanelShown { get; init; }

    /// <summary>The pet's panel, above the window shortcuts at the bottom right.</summary>
    public Rectangle PetPanel => new(Screen.Right - 12 - 270, Screen.Bottom - 60 - 110, 270, 110);

    /// <summary>Rows of fellow party members shown under the buffs.</summary>
    public int PartyRows { get; init; }

    /// <summary>The target is a player, so the target panel offers a party invitation.</summary>
    public bool TargetPartyInviteShown { get; init; }

    /// <summary>An invitation waits for an answer.</summary>
    public bool PartyInvitePopupShown { get; init; }

    /// <summary>The party window is open.</summary>
    public bool PartyWindowShown { get; init; }

    public Rectangle PartyWindow => new(Screen.Right - 392, Minimap.Bottom + 72, 380, 100 + (Game.Social.Party.Capacity * 36));

    public Rectangle PartyMember(int i) => new(Status.X, Buffs.Bottom + 10 + (i * (PartyRowHeight + 4)), 220, PartyRowHeight);

    public Rectangle TargetPartyInvite => new(Target.Right + 6, Target.Y + 15, 90, 28);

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
