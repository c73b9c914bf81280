using Emberwild.Game.Content;
using Emberwild.Game.Hooks;
using Emberwild.Game.World.Progression;

namespace Emberwild.Game.World.Entities;

// How a player grows: attributes and equipment on top of the entity stats, experience with its
// level-up loop, skill learning and upgrading, and the experience handed out for kills.
public sealed partial class Player
{
    /// <summary>Attribute points granted per level.</summary>
    public const int AttributesSpendablePerLevel = 1;

    /// <summary>Extra share of a party kill for every further member near the killer.</summary>
    public const float BonusExperiencePerMember = 0.1f;

    public int maxLevel = 1;
    public ExponentialLong _experienceMax = new(100, 1.1f);

    /// <summary>Fraction of the level's requirement lost on death.</summary>
    public float deathExperienceLossPercent = 0.05f;

    private StatBonuses worn;
    private int wornVersion = -1;

    public override int healthMax => Worn.HealthMax + base.healthMax;

    public override int manaMax =>
        Worn.ManaMax + WorldMath.RoundToInt(intelligence * 0.01f * _manaMax.Get(level)) + base.manaMax;

    public override int damage =>
        Worn.Damage + WorldMath.RoundToInt(strength * 0.01f * _damage.Get(level)) + base.damage;

    public override int defense => Worn.Defense + base.defense;

    public override float blockChance => Worn.BlockChance + base.blockChance;

    public override float criticalChance =>
        (Worn.CriticalChance + base.criticalChance) + (_criticalChance.Get(level) * (precision * 0.1f));

    /// <summary>A rider moves at its mount's pace.</summary>
    public override float speed => activeMount is { health: > 0 } mount ? mount.speed : base.speed;

    /// <summary>The worn equipment's bonuses, summed again only after the equipment changed.</summary>
    private StatBonuses Worn
    {
        get
        {
            if (wornVersion != equipment.Version)
            {
                worn = StatBonuses.OfEquipment(equipment);
                wornVersion = equipment.Version;
            }
            return worn;
        }
    }

    public long experienceMax => _experienceMax.Get(level);

    /// <summary>
    /// Experience towards the next level. A loss is stored (never below 0) and never lowers the
    /// level; a gain levels up as long as it covers the requirement, and is capped at the last level.
    /// </summary>
    public long experience
    {
        get => _experience;
        set
        {
            if (value <= _experience)
            {
                SetExperience(Math.Max(value, 0));
                return;
            }
            long remaining = value;
            int levelBefore = level;
            while (remaining >= experienceMax && level < maxLevel)
            {
                remaining -= experienceMax;
                level++;
                skillExperience++;
                Hooks.Player.OnLevelUp.Run(this);
            }
            SetExperience(Math.Min(remaining, experienceMax));
            if (level != levelBefore)
            {
                FriendLevelChanged();
            }
        }
    }

    public float ExperiencePercent() => experience != 0 && experienceMax != 0 ? (float)experience / experienceMax : 0;

    public int AttributesSpendable() => (level * AttributesSpendablePerLevel) - strength - intelligence - precision;

    public void CmdIncreaseStrength()
    {
        if (RunsOnServer(CmdIncreaseStrengthId) && CanSpendAttributePoint())
        {
            strength++;
        }
    }

    public void CmdIncreaseIntelligence()
    {
        if (RunsOnServer(CmdIncreaseIntelligenceId) && CanSpendAttributePoint())
        {
            intelligence++;
        }
    }

    public void CmdIncreasePrecision()
    {
        if (RunsOnServer(CmdIncreasePrecisionId) && CanSpendAttributePoint())
        {
            precision++;
        }
    }

    private bool CanSpendAttributePoint() => health > 0 && AttributesSpendable() > 0;

    /// <summary>Makes every spent attribute point spendable again, free of charge.</summary>
    public void CmdClearStats()
    {
        if (!RunsOnServer(CmdClearStatsId))
        {
            return;
        }
        precision = 0;
        intelligence = 0;
        strength = 0;
    }

    public bool HasLearnedSkill(string skillName) => skills.Any(s => s.name == skillName && s.level > 0);

    public bool HasLearnedSkillWithLevel(string skillName, int skillLevel) => skills.Any(s => s.name == skillName && s.level >= skillLevel);

    /// <summary>Learning a skill is its upgrade from level 0 to 1.</summary>
    public bool CanUpgradeSkill(Skill skill) =>
        skill.level < skill.maxLevel
        && level >= skill.upgradeRequiredLevel
        && skillExperience >= skill.upgradeRequiredSkillExperience
        && (skill.predecessor is null || HasLearnedSkillWithLevel(skill.predecessor.Name, skill.predecessorLevel));

    public void CmdUpgradeSkill(int skillIndex)
    {
        if (!RunsOnServer(CmdUpgradeSkillId, w => w.WriteInt32(skillIndex)))
        {
            return;
        }
        if (state is not (EntityState.Idle or EntityState.Moving or EntityState.Casting)
            || skillIndex < 0 || skillIndex >= skills.Count)
        {
            return;
        }
        var skill = skills[skillIndex];
        if (CanUpgradeSkill(skill))
        {
            skillExperience -= skill.upgradeRequiredSkillExperience;
            skill.level++;
            skills[skillIndex] = skill;
        }
    }

    /// <summary>
    /// The party members that see this player (its own connection included), when it is in a
    /// party; nobody otherwise.
    /// </summary>
    public List<Player> GetPartyMembersInProximity()
    {
        if (party is not { partyId: > 0 } inParty)
        {
            return [];
        }
        return [.. ObservingPlayers().Where(p => inParty.members.Contains(p.name))];
    }

    // Only the killing hit rewards: experience (shared or not), then quest progress.
    private void OnDamageDealtToMonster(Monster monster)
    {
        if (monster.health != 0)
        {
            return;
        }
        var members = GetPartyMembersInProximity();
        if (party is { partyId: > 0, shareExperience: true })
        {
            foreach (var member in members)
            {
                member.experience += ExperienceBalance.CalculatePartyExperienceShare(
                    monster.killExperience, members.Count, BonusExperiencePerMember, member.level, monster.level);
            }
        }
        else
        {
            experience += ExperienceBalance.BalanceExpReward(monster.killExperience, level, monster.level);
        }
        if (activePet is { } pet)
        {
            pet.experience += ExperienceBalance.BalanceExpReward(monster.killExperience, pet.level, monster.level);
        }
        foreach (var player in party is { partyId: > 0 } ? members : [this])
        {
            player.QuestsOnKilled(monster);
        }
    }

    /// <summary>Tells every open quest of this player about a kill; the quest rules fill this in.</summary>
    partial void QuestsOnKilled(Entity victim);
}
