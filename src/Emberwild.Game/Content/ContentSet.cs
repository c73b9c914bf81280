/*
 * Builds the item, skill, quest and recipe registries over one shared template source and logger.
 * Recipes are keyed by plain name, the others by the stable hash of the name.
 */
using Microsoft.Extensions.Logging;

namespace Emberwild.Game.Content;

/// <summary>A template source with the registries built from it.</summary>
internal sealed class ContentSet(TemplateSource source, ILogger logger)
{
    public readonly TemplateRegistry<int, ScriptableItem> items = new(source, logger, "ScriptableItems", "Ring", t => t.Name.GetStableHashCode());

    /// <summary>
    /// Buff stores this same name hash to find its skill.
    /// </summary>
    public readonly TemplateRegistry<int, ScriptableSkill> skills = new(source, logger, "ScriptableSkills", "NormalAttack", t => t.Name.GetStableHashCode());

    public readonly TemplateRegistry<int, ScriptableQuest> quests = new(source, logger, "ScriptableQuests", "BeginnerQuest", t => t.Name.GetStableHashCode());

    public readonly TemplateRegistry<string, ScriptableRecipe> recipes = new(source, logger, "ScriptableRecipes", "Ring", t => t.Name);
}
