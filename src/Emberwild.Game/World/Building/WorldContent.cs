using Emberwild.Engine.Assets;
using Emberwild.Engine.Networking;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Content;
using Microsoft.Extensions.Logging;

namespace Emberwild.Game.World.Building;

/// <summary>
/// The game's content folder made ready for a world: the templates and prefabs installed for the
/// process, every registry built once (so bad content fails here, as one
/// <see cref="ContentException"/>, and not at the first kill), and the world map read and checked.
/// </summary>
public sealed class WorldContent
{
    /// <summary>The map every world is built from, under the content folder.</summary>
    public const string MapFile = "maps/world.tmj";

    private WorldContent(PrefabCatalog prefabs, WorldMap map)
    {
        Prefabs = prefabs;
        Map = map;
        Builder = new WorldBuilder(map, prefabs);
    }

    public PrefabCatalog Prefabs { get; }

    public WorldMap Map { get; }

    public WorldBuilder Builder { get; }

    /// <summary>The content folder shipped next to the program.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The template source of a content folder: its <c>templates</c> and <c>prefabs</c> as one set.</summary>
    public static TemplateSource SourceOf(string contentFolder) =>
        TemplateSource.FromFolders(Path.Combine(contentFolder, "templates"), Path.Combine(contentFolder, "prefabs"));

    /// <summary>
    /// Installs the content of <paramref name="contentFolder"/> for the whole process and reads its
    /// map, laid out <paramref name="worldTiles"/> × <paramref name="worldTiles"/> (see <see cref="WorldMap.WorldTiles"/>).
    /// </summary>
    public static WorldContent Install(string contentFolder, ILogger logger, int worldTiles = 1)
    {
        var source = SourceOf(contentFolder);
        GameContent.Install(source, logger);
        return Open(source, Path.Combine(contentFolder, MapFile), worldTiles);
    }

    /// <summary>The content of <paramref name="source"/> (already installed by the caller) with the map at <paramref name="mapPath"/>, laid out <paramref name="worldTiles"/> × <paramref name="worldTiles"/>.</summary>
    public static WorldContent Open(TemplateSource source, string mapPath, int worldTiles = 1)
    {
        Require(ScriptableItem.dict, "item");
        Require(ScriptableSkill.dict, "skill");
        Require(ScriptableQuest.dict, "quest");
        Require(ScriptableRecipe.dict, "recipe");
        var prefabs = PrefabCatalog.Of(source);
        return new WorldContent(prefabs, WorldMap.Load(mapPath, worldTiles));
    }

    /// <summary>Makes every prefab spawnable; call it before the server or client starts.</summary>
    public void RegisterPrefabs(NetworkManager manager) => Prefabs.RegisterSpawnable(manager);

    /// <summary>Builds the server's world in <paramref name="scene"/> and logs how many of each kind it placed.</summary>
    public WorldCensus BuildServer(Scene scene, NetworkServer server) => Builder.BuildServer(scene, server);

    // The registry has logged which names are duplicated; starting without it would fail later, at random.
    private static void Require<TKey, T>(IReadOnlyDictionary<TKey, T>? registry, string kind)
    {
        if (registry is null)
        {
            throw new ContentException($"the {kind} templates have duplicate names (logged above); rename them");
        }
    }
}
