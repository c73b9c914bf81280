using System.Numerics;
using Emberwild.Engine.Runtime;
using Emberwild.Game.World.Effects;
using Emberwild.Game.World.Entities;
using Microsoft.Extensions.Logging;

namespace Emberwild.Game.Content;

// Fires a projectile at the caster's target; a weapon that needs ammunition spends one unit per
// release. The damage lands when the projectile arrives.
public partial class TargetProjectileSkill
{
    /// <summary>The projectile object; it must carry a <see cref="ProjectileSkillEffect"/>.</summary>
    public Prefab? projectile { get; init; }

    public override bool CheckSelf(Entity caster, int skillLevel) =>
        base.CheckSelf(caster, skillLevel) && HasRequiredWeaponAndAmmo(caster);

    public override bool CheckTarget(Entity caster) => caster.target is { } target && caster.CanAttack(target);

    public override bool CheckDistance(Entity caster, int skillLevel, out Vector2 destination) =>
        CheckTargetDistance(caster, skillLevel, out destination);

    /// <summary>A weapon is worn, and the ammunition it needs (if any) is worn too.</summary>
    public static bool HasRequiredWeaponAndAmmo(Entity caster)
    {
        int weaponIndex = caster.GetEquippedWeaponIndex();
        if (weaponIndex == -1)
        {
            return false;
        }
        var weapon = (WeaponItem)caster.equipment[weaponIndex].item.data;
        return string.IsNullOrEmpty(weapon.requiredAmmo) || caster.GetEquippedAmmoIndexByName(weapon.requiredAmmo) != -1;
    }

    /// <summary>Takes exactly one unit from the worn ammunition the weapon needs; an emptied slot stays in place.</summary>
    public static void ConsumeRequiredWeaponsAmmo(Entity caster)
    {
        int weaponIndex = caster.GetEquippedWeaponIndex();
        if (weaponIndex == -1)
        {
            return;
        }
        var weapon = (WeaponItem)caster.equipment[weaponIndex].item.data;
        if (string.IsNullOrEmpty(weapon.requiredAmmo))
        {
            return;
        }
        int ammoIndex = caster.GetEquippedAmmoIndexByName(weapon.requiredAmmo);
        if (ammoIndex != -1)
        {
            var slot = caster.equipment[ammoIndex];
            slot.DecreaseAmount(1);
            caster.equipment[ammoIndex] = slot;
        }
    }

    /// <summary>
    /// Spends the ammunition, then launches the projectile from the caster's effect mount. The
    /// projectile carries only the skill's part of the damage; the caster's is added on impact.
    /// </summary>
    public override void Apply(Entity caster, int skillLevel)
    {
        ConsumeRequiredWeaponsAmmo(caster);
        if (projectile is null)
        {
            caster.Scene.LoggerFactory.CreateLogger<TargetProjectileSkill>().LogWarning("{Skill}: missing projectile", Name);
            return;
        }
        var obj = caster.Scene.Instantiate(projectile, caster.effectMount.Position);
        var effect = obj.GetComponent<ProjectileSkillEffect>()
            ?? throw new InvalidOperationException($"{Name}: the projectile {projectile.Name} has no {nameof(ProjectileSkillEffect)}.");
        effect.target = caster.target;
        effect.caster = caster;
        effect.damage = damage.Get(skillLevel);
        effect.stunChance = stunChance.Get(skillLevel);
        effect.stunTime = stunTime.Get(skillLevel);
        effect.Spawn();
    }
}
