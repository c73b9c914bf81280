using Emberwild.Engine.Assets;

namespace Emberwild.Game.Content;

/// <summary>The template classes that content files may name in their <c>"type"</c> field.</summary>
public static class ContentTypes
{
    public static TemplateTypes Create() => new TemplateTypes()
        .Register<ScriptableItem>()
        .Register<EquipmentItem>()
        .Register<WeaponItem>()
        .Register<AmmoItem>()
        .Register<PotionItem>()
        .Register<TpItem>()
        .Register<MonsterScrollItem>()
        .Register<PetItem>()
        .Register<MountItem>()
        .Register<SummonableTemplate>()
        .Register<TargetDamageSkill>()
        .Register<SlashDamageSkill>()
        .Register<TargetProjectileSkill>()
        .Register<TargetHealSkill>()
        .Register<AreaHealSkill>()
        .Register<PassiveSkill>()
        .Register<TargetBuffSkill>()
        .Register<AreaBuffSkill>()
        .Register<GatherQuest>()
        .Register<LocationQuest>()
        .Register<ScriptableRecipe>();
}
