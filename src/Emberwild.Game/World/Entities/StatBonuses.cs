using Emberwild.Game.Content;

namespace Emberwild.Game.World.Entities;

/// <summary>
/// The bonuses of one source of an entity's stats (its learned passive skills, its buffs or a
/// player's worn equipment), each summed in list order from zero exactly as a fresh sum would be.
/// </summary>
internal readonly record struct StatBonuses(
    int HealthMax,
    int ManaMax,
    int Damage,
    int Defense,
    float BlockChance,
    float CriticalChance,
    float Speed,
    float HealthPercentPerSecond,
    float ManaPercentPerSecond)
{
    public static StatBonuses OfPassives(IReadOnlyList<Skill> skills)
    {
        var sum = default(StatBonuses);
        for (int i = 0; i < skills.Count; i++)
        {
            var skill = skills[i];
            if (skill.level > 0 && skill.data is PassiveSkill p)
            {
                int l = skill.level;
                sum = new(
                    sum.HealthMax + p.bonusHealthMax.Get(l),
                    sum.ManaMax + p.bonusManaMax.Get(l),
                    sum.Damage + p.bonusDamage.Get(l),
                    sum.Defense + p.bonusDefense.Get(l),
                    sum.BlockChance + p.bonusBlockChance.Get(l),
                    sum.CriticalChance + p.bonusCriticalChance.Get(l),
                    sum.Speed + p.bonusSpeed.Get(l),
                    sum.HealthPercentPerSecond + p.bonusHealthPercentPerSecond.Get(l),
                    sum.ManaPercentPerSecond + p.bonusManaPercentPerSecond.Get(l));
            }
        }
        return sum;
    }

    public static StatBonuses OfBuffs(IReadOnlyList<Buff> buffs)
    {
        var sum = default(StatBonuses);
        for (int i = 0; i < buffs.Count; i++)
        {
            var b = buffs[i];
            sum = new(
                sum.HealthMax + b.bonusHealthMax,
                sum.ManaMax + b.bonusManaMax,
                sum.Damage + b.bonusDamage,
                sum.Defense + b.bonusDefense,
                sum.BlockChance + b.bonusBlockChance,
                sum.CriticalChance + b.bonusCriticalChance,
                sum.Speed + b.bonusSpeed,
                sum.HealthPercentPerSecond + b.bonusHealthPercentPerSecond,
                sum.ManaPercentPerSecond + b.bonusManaPercentPerSecond);
        }
        return sum;
    }

    /// <summary>
    /// The worn items' bonuses; equipment gives no speed or regeneration. Ammunition counts only
    /// beside a weapon that shoots it: arrows in a swordsman's ammunition slot would otherwise be a
    /// free damage bonus.
    /// </summary>
    public static StatBonuses OfEquipment(IReadOnlyList<ItemSlot> equipment)
    {
        var sum = default(StatBonuses);
        for (int i = 0; i < equipment.Count; i++)
        {
            var slot = equipment[i];
            if (slot.amount > 0 && slot.item.data is EquipmentItem e && (e is not AmmoItem ammo || WearsWeaponFor(equipment, ammo)))
            {
                sum = sum with
                {
                    HealthMax = sum.HealthMax + e.healthBonus,
                    ManaMax = sum.ManaMax + e.manaBonus,
                    Damage = sum.Damage + e.damageBonus,
                    Defense = sum.Defense + e.defenseBonus,
                    BlockChance = sum.BlockChance + e.blockChanceBonus,
                    CriticalChance = sum.CriticalChance + e.criticalChanceBonus,
                };
            }
        }
        return sum;
    }

    private static bool WearsWeaponFor(IReadOnlyList<ItemSlot> equipment, AmmoItem ammo)
    {
        for (int i = 0; i < equipment.Count; i++)
        {
            if (equipment[i] is { amount: > 0, item.data: WeaponItem weapon } && weapon.requiredAmmo == ammo.category)
            {
                return true;
            }
        }
        return false;
    }
}
