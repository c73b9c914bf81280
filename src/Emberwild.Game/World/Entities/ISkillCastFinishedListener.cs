using Emberwild.Game.Content;

namespace Emberwild.Game.World.Entities;

/// <summary>A component of an entity's object that acts when one of the entity's casts finished (on clients).</summary>
public interface ISkillCastFinishedListener
{
    void OnSkillCastFinished(Skill skill);
}
