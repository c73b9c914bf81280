using Emberwild.Game.Hooks;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Emberwild.Game.Content;

/// <summary>
/// The templates the game runs with. The registries (<see cref="ScriptableItem.dict"/>,
/// <see cref="ScriptableSkill.dict"/>, <see cref="ScriptableQuest.dict"/>,
/// <see cref="ScriptableRecipe.dict"/>) are built lazily from the installed
/// <see cref="TemplateSource"/> and kept for as long as it stays installed.
/// </summary>
/// <remarks>
/// <para>
/// Templates are read-only content that lives for the process, so one process-wide set serves
/// the game: by default the template files under <see cref="TemplateSource.DefaultFolder"/> and
/// <see cref="TemplateSource.DefaultPrefabFolder"/>,
/// with registry errors logged nowhere until the program calls <see cref="Install"/> with its logger.
/// </para>
/// <para>
/// Tests call <see cref="Use"/> with their own templates and a capturing logger: the set
/// applies to the test's own flow only (it does not leak into tests running in parallel) and
/// comes with fresh registries, so each test starts with empty caches.
/// </para>
/// </remarks>
public static class GameContent
{
    private static readonly ScopedValue<ContentSet> current = new(new ContentSet(TemplateSource.FromFolders(TemplateSource.DefaultFolder, TemplateSource.DefaultPrefabFolder), NullLogger.Instance));

    internal static ContentSet Current => current.Value;

    /// <summary>The tooltip extension points of the records built from this content.</summary>
    public static ToolTipHooks ToolTips => Current.toolTips;

    /// <summary>Installs <paramref name="source"/> for the whole process with empty registries.</summary>
    public static void Install(TemplateSource source, ILogger? logger = null) =>
        current.Set(new ContentSet(source, logger ?? NullLogger.Instance));

    /// <summary>Installs <paramref name="source"/> with empty registries for the current flow only, until the result is disposed.</summary>
    public static IDisposable Use(TemplateSource source, ILogger? logger = null) =>
        current.Override(new ContentSet(source, logger ?? NullLogger.Instance));
}
