using Emberwild.Engine.Assets;
using Emberwild.Engine.Runtime;
using Emberwild.Game.World.Building;

namespace Emberwild.Game.Content;

/// <summary>
/// The template classes that content files may name in their <c>"type"</c> field: items, skills,
/// quests and recipes, and the prefab files of the world's objects, which templates name where
/// they hold a prefab (a skill's projectile).
/// </summary>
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
        .Register<KillQuest>()
        .Register<ScriptableRecipe>()
        .Register<ItemMallCategory>()
        .Register<PlayerPrefab>()
        .Register<MonsterPrefab>()
        .Register<NpcPrefab>()
        .Register<PetPrefab>()
        .Register<MountPrefab>()
        .Register<ProjectilePrefab>()
        .Register<BuffEffectPrefab>()
        .Register<HealEffectPrefab>()
        .RegisterReference<Prefab, PrefabTemplate>(t => t.Prefab);
}
