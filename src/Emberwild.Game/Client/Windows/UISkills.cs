using Emberwild.Game.Content;
using Emberwild.Game.Hooks;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Client.Windows;

/// <summary>The skills window (hot key R): a row per skill with its use and upgrade buttons, and the skill experience to spend.</summary>
public sealed class UISkills
{
    public HotKeyWindow window { get; } = new("R");

    /// <summary>The row of skill <paramref name="index"/>.</summary>
    public static SkillSlotView Slot(Player player, int index)
    {
        var skill = player.skills[index];
        bool learned = skill.level > 0;
        float remaining = skill.CooldownRemaining(player.NetworkNow);
        bool cooling = learned && remaining > 0;
        return new SkillSlotView(
            Learned: learned,
            SkillInteractable: learned && skill.data is not PassiveSkill && player.CastCheckSelf(skill, true),
            UpgradeVisible: skill.level < skill.maxLevel,
            UpgradeCaption: learned ? "Upgrade" : "Learn",
            UpgradeInteractable: player.CanUpgradeSkill(skill),
            Description: skill.ToolTip(SceneHooks.Of(player.Scene).ToolTips, showRequirements: !learned),
            CooldownText: cooling ? HudText.Cooldown(remaining) : null,
            CooldownFill: cooling ? HudText.CooldownFill(remaining, skill.cooldown) : 0);
    }

    /// <summary>The skill button: tries the skill through the input rules (walking into range first) when the row allows it.</summary>
    public static bool Use(PlayerInput control, int index)
    {
        if (!Slot(control.Player, index).SkillInteractable)
        {
            return false;
        }
        control.TryUseSkill(index);
        return true;
    }

    /// <summary>Why the player may not learn or raise the skill now, or empty when it may.</summary>
    public static string UpgradeRefusal(Player player, Skill skill)
    {
        if (skill.level >= skill.maxLevel || player.CanUpgradeSkill(skill))
        {
            return "";
        }
        if (player.level < skill.upgradeRequiredLevel)
        {
            return "Needs level " + skill.upgradeRequiredLevel;
        }
        if (player.skillExperience < skill.upgradeRequiredSkillExperience)
        {
            return "Needs " + skill.upgradeRequiredSkillExperience + " skill experience (you have " + player.skillExperience + ")";
        }
        return "Needs " + skill.predecessor?.Name + " at level " + skill.predecessorLevel + " first";
    }

    /// <summary>The upgrade button: asks the server to learn or raise the skill when the player may.</summary>
    public static bool Upgrade(Player player, int index)
    {
        if (!Slot(player, index).UpgradeInteractable)
        {
            return false;
        }
        player.CmdUpgradeSkill(index);
        return true;
    }
}
