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
/// every world in it: by default the template files under <see cref="TemplateSource.DefaultFolder"/>
/// and <see cref="TemplateSource.DefaultPrefabFolder"/>, with registry errors logged nowhere
/// until the program calls <see cref="Install"/> with its logger at start-up. Nothing changes a
/// template once loaded; a registry is a cache built once from them.
/// </para>
/// <para>
/// Tests call <see cref="Use"/> with their own templates and a capturing logger: the set
/// applies to the test's own flow only (it does not leak into tests running in parallel) and
/// comes with fresh registries, so each test starts with empty caches.
/// </para>
/// </remarks>
public static class GameContent
{
    // The process's set: replaced only by Install, which the program calls once at start-up.
    private static ContentSet installed = new(TemplateSource.FromFolders(TemplateSource.DefaultFolder, TemplateSource.DefaultPrefabFolder), NullLogger.Instance);

    // A test's own set, for its flow and the tasks it starts.
    private static readonly AsyncLocal<ContentSet?> used = new();

    // Every record's property reads the set: the flow's own is looked for only once some test has used one.
    private static volatile bool everUsed;

    internal static ContentSet Current => everUsed && used.Value is { } own ? own : installed;

    /// <summary>Installs <paramref name="source"/> for the whole process with empty registries; the program's start-up calls it, before any world runs.</summary>
    public static void Install(TemplateSource source, ILogger? logger = null) =>
        installed = new ContentSet(source, logger ?? NullLogger.Instance);

    /// <summary>Installs <paramref name="source"/> with empty registries for the current flow only, until the result is disposed.</summary>
    public static IDisposable Use(TemplateSource source, ILogger? logger = null)
    {
        var previous = used.Value;
        used.Value = new ContentSet(source, logger ?? NullLogger.Instance);
        everUsed = true;
        return new Restore(previous);
    }

    private sealed class Restore(ContentSet? previous) : IDisposable
    {
        public void Dispose() => used.Value = previous;
    }
}
