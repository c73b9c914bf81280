using Emberwild.Engine.Assets;
using Emberwild.Engine.Networking;
using Emberwild.Game.Content;

namespace Emberwild.Game.World.Building;

/// <summary>
/// The prefab files of a template source by name. Prefab names are what the network spawns
/// objects by, so they must be unique across all kinds of prefab.
/// </summary>
public sealed class PrefabCatalog
{
    private readonly Dictionary<string, PrefabTemplate> byName = new(StringComparer.Ordinal);
    private readonly List<PrefabTemplate> all = [];

    public PrefabCatalog(IEnumerable<PrefabTemplate> templates)
    {
        foreach (var template in templates)
        {
            if (!byName.TryAdd(template.Name, template))
            {
                throw new ContentException($"two prefabs are named \"{template.Name}\" ({byName[template.Name].GetType().Name} and {template.GetType().Name}); prefab names must be unique");
            }
            all.Add(template);
        }
    }

    public static PrefabCatalog Of(TemplateSource source) => new(source.All<PrefabTemplate>());

    /// <summary>Every prefab in load order (by file path).</summary>
    public IReadOnlyList<PrefabTemplate> All => all;

    /// <summary>The player classes in load order; a class is chosen by its index in this list.</summary>
    public IEnumerable<PlayerPrefab> PlayerClasses => All.OfType<PlayerPrefab>();

    /// <summary>The prefab of kind <typeparamref name="T"/> called <paramref name="name"/>; anything else is a content error of <paramref name="user"/>.</summary>
    public T Find<T>(string name, string user) where T : PrefabTemplate =>
        byName.TryGetValue(name, out var template)
            ? template as T ?? throw new ContentException($"{user}: \"{name}\" is a {template.GetType().Name}, not a {typeof(T).Name}")
            : throw new ContentException($"{user}: no prefab is named \"{name}\"");

    /// <summary>Makes every prefab spawnable with the networking library, the player classes first and in order.</summary>
    public void RegisterSpawnable(NetworkManager manager)
    {
        foreach (var template in PlayerClasses.Cast<PrefabTemplate>().Concat(All.Where(t => t is not PlayerPrefab)))
        {
            if (!manager.SpawnPrefabs.Contains(template.Prefab))
            {
                manager.SpawnPrefabs.Add(template.Prefab);
            }
        }
    }
}
