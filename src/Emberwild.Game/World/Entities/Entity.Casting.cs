using System.Numerics;
using Emberwild.Game.Content;

namespace Emberwild.Game.World.Entities;

// Skills, buffs and the casting frame every state machine goes through: check self, target and
// distance, start, and when the cast time has passed, check again and apply. Records are values:
// a skill is read from its list, changed, and written back to the same index.
public abstract partial class Entity
{
    public int GetSkillIndexByName(string skillName)
    {
        for (int i = 0; i < skills.Count; i++)
        {
            if (skills[i].name == skillName)
            {
                return i;
            }
        }
        return -1;
    }

    public int GetBuffIndexByName(string buffName)
    {
        for (int i = 0; i < buffs.Count; i++)
        {
            if (buffs[i].name == buffName)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>A buff replaces one of the same name, whether its level or time is higher or lower.</summary>
    public void AddOrRefreshBuff(Buff buff)
    {
        int index = GetBuffIndexByName(buff.name);
        if (index != -1)
        {
            buffs[index] = buff;
        }
        else
        {
            buffs.Add(buff);
        }
    }

    /// <summary>Removes every buff whose time has run out.</summary>
    public void CleanupBuffs()
    {
        for (int i = 0; i < buffs.Count;)
        {
            if (buffs[i].BuffTimeRemaining(NetworkNow) == 0)
            {
                buffs.RemoveAt(i);
            }
            else
            {
                i++;
            }
        }
    }

    /// <summary>True while <see cref="currentSkill"/> indexes <see cref="skills"/>.</summary>
    protected bool HasValidCurrentSkill() => 0 <= currentSkill && currentSkill < skills.Count;

    /// <summary>The cast range of the current skill; 0 when none is chosen.</summary>
    public float CurrentCastRange() => HasValidCurrentSkill() ? skills[currentSkill].castRange : 0;

    public bool CastCheckSelf(Skill skill, bool checkSkillReady = true) => skill.CheckSelf(this, checkSkillReady);

    public bool CastCheckTarget(Skill skill) => skill.CheckTarget(this);

    public bool CastCheckDistance(Skill skill, out Vector2 destination) => skill.CheckDistance(this, out destination);

    /// <summary>Starts the cast of the skill at <see cref="currentSkill"/>; nothing is paid yet.</summary>
    public void StartCastSkill(Skill skill)
    {
        skill.castTimeEnd = NetworkNow + skill.castTime;
        skills[currentSkill] = skill;
        RpcSkillCastStarted();
    }

    /// <summary>
    /// Ends the cast: if the caster and target still qualify the skill is applied, paid and put on
    /// cooldown; otherwise the cast is dropped and nothing is applied or paid.
    /// </summary>
    public void FinishCastSkill(Skill skill)
    {
        if (!CastCheckSelf(skill, false) || !CastCheckTarget(skill))
        {
            currentSkill = -1;
            return;
        }
        skill.Apply(this);
        RpcSkillCastFinished(skill);
        mana -= skill.manaCosts;
        skill.cooldownEnd = NetworkNow + skill.cooldown;
        skills[currentSkill] = skill;
    }

    /// <summary>Builds <see cref="skills"/> from <see cref="skillTemplates"/>, in their order.</summary>
    protected void LearnDefaultSkills()
    {
        foreach (var template in skillTemplates)
        {
            skills.Add(new Skill(template, NetworkNow));
        }
    }
}
