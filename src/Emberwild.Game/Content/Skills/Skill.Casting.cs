using System.Numerics;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Content;

// The cast checks of a skill record: its template's rules at the record's level.
public partial record struct Skill
{
    /// <summary>Ready (when asked) and the template's own self check.</summary>
    public readonly bool CheckSelf(Entity caster, bool checkSkillReady = true) =>
        (!checkSkillReady || IsReady(caster.NetworkNow)) && data.CheckSelf(caster, level);

    public readonly bool CheckTarget(Entity caster) => data.CheckTarget(caster);

    public readonly bool CheckDistance(Entity caster, out Vector2 destination) => data.CheckDistance(caster, level, out destination);

    public readonly void Apply(Entity caster) => data.Apply(caster, level);
}
