namespace Emberwild.Game.Client.Windows;

/// <summary>What one row of the skills window shows this frame.</summary>
/// <param name="Learned">The skill has a level; only then its image shows.</param>
/// <param name="SkillInteractable">Pressing the skill tries it: learned, not passive, and its own checks pass.</param>
/// <param name="UpgradeVisible">The skill is below its highest level.</param>
/// <param name="UpgradeCaption">"Learn" at level 0, else "Upgrade".</param>
/// <param name="UpgradeInteractable">The player may raise the skill now.</param>
/// <param name="Description">The skill's tooltip, with what the first level needs while it is not learned.</param>
/// <param name="CooldownText">The whole seconds left while a learned skill cools down, else none.</param>
/// <param name="CooldownFill">The share of the cooldown still to run, 0 to 1.</param>
public readonly record struct SkillSlotView(
    bool Learned,
    bool SkillInteractable,
    bool UpgradeVisible,
    string UpgradeCaption,
    bool UpgradeInteractable,
    string Description,
    string? CooldownText,
    float CooldownFill);
