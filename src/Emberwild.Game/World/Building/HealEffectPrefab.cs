using Emberwild.Engine.Runtime;
using Emberwild.Game.World.Effects;

namespace Emberwild.Game.World.Building;

/// <summary>The short visual shown on a healed entity.</summary>
public sealed class HealEffectPrefab : PrefabTemplate
{
    /// <summary>Seconds it stays.</summary>
    public float time { get; init; } = 1;

    protected override void Build(GameObject obj) => obj.AddComponent<OneTimeTargetSkillEffect>().time = time;
}
