using Emberwild.Engine.Runtime;
using Emberwild.Game.World.Effects;

namespace Emberwild.Game.World.Building;

/// <summary>A projectile a skill fires; it flies at its target and deals the skill's damage on arrival.</summary>
public sealed class ProjectilePrefab : PrefabTemplate
{
    /// <summary>World units per second.</summary>
    public float speed { get; init; } = 25;

    protected override void Build(GameObject obj) => obj.AddComponent<ProjectileSkillEffect>().speed = speed;
}
