using Emberwild.Game.Content;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Client;

/// <summary>Why a skill key did nothing, in the words the player reads in the info chat and over the skill bar.</summary>
public static class SkillRefusal
{
    public const string NotReady = "Not ready yet";
    public const string NoMana = "Not enough mana";
    public const string CannotNow = "You cannot use that now";
    public const string NoTarget = "No target";
    public const string WrongTarget = "You cannot use that on this target";
    public const string OutOfReach = "Target out of reach";

    /// <summary>Why the caster's own check failed.</summary>
    public static string OfSelf(Entity caster, Skill skill) =>
        !skill.IsReady(caster.NetworkNow) ? NotReady : caster.mana < skill.manaCosts ? NoMana : CannotNow;

    /// <summary>Why the target check failed: none, a wall between the two, or a target the skill is not for.</summary>
    public static string OfTarget(Entity caster) => caster.target switch
    {
        null => NoTarget,
        { health: > 0 } target when !caster.HasWalkableLineTo(target) => OutOfReach,
        _ => WrongTarget,
    };
}
