using Emberwild.Engine.Runtime;
using Emberwild.Game.World.Effects;

namespace Emberwild.Game.World.Building;

/// <summary>The visual that stays on a buffed entity while its buff lasts.</summary>
public sealed class BuffEffectPrefab : PrefabTemplate
{
    protected override void Build(GameObject obj) => obj.AddComponent<BuffSkillEffect>();
}
