using System.Numerics;
using Emberwild.Engine.Navigation;
using Emberwild.Engine.Networking;
using Emberwild.Engine.Physics;
using Emberwild.Engine.Runtime;
using Emberwild.Game.World.Entities;
using Emberwild.Game.World.Zones;
using Microsoft.Extensions.Logging;

namespace Emberwild.Game.World.Building;

/// <summary>
/// Builds a scene from the world map: the walkable grid from the collision layer, the safe and
/// music zones and the portals as trigger areas, the class start positions, and on the server the NPCs at their
/// posts and the monsters of every spawn area (each monster comes back to its own spawn point
/// when it respawns).
/// </summary>
public sealed class WorldBuilder
{
    /// <summary>
    /// The physics layer of the map's zones. Aggro areas leave it out of their contact layers:
    /// they report entities only, and every monster stands in some zone.
    /// </summary>
    public const int ZoneLayer = 9;

    /// <summary>The contact layers of zones that only players use (portals, quest locations): never monsters.</summary>
    private static readonly int PlayerZoneContacts = ~LayerMask.Of(MonsterPrefab.Layer);

    private static readonly string[] MusicNames = [MusicZone.Home, MusicZone.Plains, MusicZone.Donjon];

    private readonly WorldMap map;
    private readonly PrefabCatalog prefabs;

    /// <summary>Checks that every object of the map names content that exists, with levels the monster kind has.</summary>
    public WorldBuilder(WorldMap map, PrefabCatalog prefabs)
    {
        this.map = map;
        this.prefabs = prefabs;
        foreach (var spawn in map.Spawns)
        {
            CheckSpawn(spawn);
        }
        foreach (var post in map.Npcs)
        {
            prefabs.Find<NpcPrefab>(post.Npc, Where(post.Id, post.Name));
        }
        foreach (var start in map.Starts)
        {
            prefabs.Find<PlayerPrefab>(start.ClassName, Where(start.Id, start.Name));
        }
        foreach (var zone in map.MusicZones.Where(z => !MusicNames.Contains(z.Music)))
        {
            throw map.Error(zone.Id, zone.Name, $"unknown music \"{zone.Music}\" (known: {string.Join(", ", MusicNames)})");
        }
    }

    /// <summary>
    /// How many monsters each spawn area places, as a multiple of the map's count; above 1 only
    /// for load tests, which need a crowded world without a map of their own.
    /// </summary>
    public int SpawnScale { get; set; } = 1;

    /// <summary>The walkable grid of the map's collision layer.</summary>
    public NavGrid CreateWalkableGrid() => new(map.Tiles.Width, map.Tiles.Height, map.Tiles.IsWalkable);

    /// <summary>What the server and every client share: the walkable grid, the zones and the start positions.</summary>
    public WorldCensus BuildStatic(Scene scene) => BuildStatic(scene, CreateWalkableGrid());

    /// <summary>
    /// The shared part with a walkable grid built before: many headless clients in one process
    /// can share one, which would otherwise cost each of them the whole map.
    /// </summary>
    public WorldCensus BuildStatic(Scene scene, NavGrid walkable) => BuildStatic(scene, walkable, within: null);

    /// <summary>
    /// The shared part, of it only the zones and start positions that touch <paramref name="within"/>
    /// (all without it): a headless client in a world of many tiles needs only the tile it plays
    /// in, where the zones of every tile would cost each of them megabytes.
    /// </summary>
    public WorldCensus BuildStatic(Scene scene, NavGrid walkable, Bounds? within)
    {
        bool Inside(Bounds area) => within is not { } part || part.Intersects(area);
        var census = new WorldCensus();
        NavMesh2D.Of(scene).Area = walkable;
        foreach (var zone in map.SafeZones.Where(Inside))
        {
            // Every kind of entity knows whether it stands in a safe zone.
            Zone(scene, WorldMap.SafeZoneType, zone, LayerMask.Everything).AddComponent<SafeZone>();
            census.Add(WorldMap.SafeZoneType);
        }
        foreach (var zone in map.MusicZones.Where(z => Inside(z.Area)))
        {
            // Clients find their music zone by their player's position, so nothing needs its contacts.
            Zone(scene, WorldMap.MusicZoneType, zone.Area, contactLayers: 0).AddComponent<MusicZone>().zone = zone.Music;
            census.Add(WorldMap.MusicZoneType);
        }
        foreach (var (name, area) in map.QuestLocations.Where(q => Inside(q.Area)))
        {
            // Named like its quest, tagged so that only players' quests look at it.
            Zone(scene, name, area, PlayerZoneContacts).Tag = WorldMap.QuestLocationType;
            census.Add(WorldMap.QuestLocationType);
        }
        foreach (var portal in map.Portals.Where(p => Inside(p.Area)))
        {
            AddPortal(Zone(scene, WorldMap.PortalType + " " + portal.Name, portal.Area, PlayerZoneContacts), portal);
            census.Add(WorldMap.PortalType);
        }
        // One town per world tile: new characters spread over them rather than all starting in the first.
        NewCharacterStarts.Of(scene).InTurn = map.WorldTiles > 1;
        foreach (var start in map.Starts.Where(s => Inside(new Bounds(s.Position, s.Position))))
        {
            var marker = scene.CreateObject(WorldMap.StartPositionType + " " + start.ClassName, start.Position);
            marker.AddComponent<NetworkStartPositionForClass>().playerPrefab = prefabs.Find<PlayerPrefab>(start.ClassName, map.Path).Prefab;
            census.Add(WorldMap.StartPositionType);
        }
        return census;
    }

    /// <summary>The whole world on a running server: the shared part, then the NPCs and monsters, spawned for the clients.</summary>
    public WorldCensus BuildServer(Scene scene, NetworkServer server)
    {
        var census = BuildStatic(scene);
        Populate(scene, server, census);
        return census;
    }

    /// <summary>
    /// The NPCs and monsters on a server started in a scene whose shared part already stands
    /// (a window that starts and stops servers builds that part once). Stopping the server
    /// destroys what this spawned.
    /// </summary>
    public WorldCensus Populate(Scene scene, NetworkServer server)
    {
        var census = new WorldCensus();
        Populate(scene, server, census);
        return census;
    }

    private void Populate(Scene scene, NetworkServer server, WorldCensus census)
    {
        foreach (var post in map.Npcs)
        {
            var prefab = prefabs.Find<NpcPrefab>(post.Npc, map.Path).Prefab;
            server.Spawn(scene.Instantiate(prefab, post.Position));
            census.Add(post.Npc);
            census.Npcs++;
        }
        foreach (var spawn in map.Spawns)
        {
            SpawnMonsters(scene, server, spawn, census);
        }
        var log = scene.LoggerFactory.CreateLogger<WorldBuilder>();
        foreach (string kind in census.Kinds)
        {
            log.LogInformation("placed {Count} {Kind}", census[kind], kind);
        }
    }

    private void SpawnMonsters(Scene scene, NetworkServer server, SpawnArea spawn, WorldCensus census)
    {
        var cells = WalkableCells(spawn.Area);
        if (cells.Count == 0)
        {
            throw map.Error(spawn.Id, spawn.Name, "the spawn area has no walkable cell");
        }
        var prefab = prefabs.Find<MonsterPrefab>(spawn.Monster, map.Path).Prefab;
        for (int i = 0; i < spawn.Count * SpawnScale; i++)
        {
            var obj = scene.Instantiate(prefab, cells[scene.Random.Range(0, cells.Count)]);
            var monster = obj.GetComponent<Monster>()!;
            monster.lvlmin = spawn.MinLevel;
            monster.lvlmax = spawn.MaxLevel + 1;
            server.Spawn(obj);
            census.Add(spawn.Monster);
            census.Monsters++;
        }
    }

    /// <summary>The centres of the walkable cells inside <paramref name="area"/>.</summary>
    public List<Vector2> WalkableCells(Bounds area)
    {
        var cells = new List<Vector2>();
        for (int x = (int)MathF.Floor(area.Min.X); x < (int)MathF.Ceiling(area.Max.X); x++)
        {
            for (int y = (int)MathF.Floor(area.Min.Y); y < (int)MathF.Ceiling(area.Max.Y); y++)
            {
                if (map.Tiles.IsWalkable(x, y))
                {
                    cells.Add(new Vector2(x + 0.5f, y + 0.5f));
                }
            }
        }
        return cells;
    }

    private void CheckSpawn(SpawnArea spawn)
    {
        var kind = prefabs.Find<MonsterPrefab>(spawn.Monster, Where(spawn.Id, spawn.Name));
        if (spawn.Count < 1 || spawn.MinLevel > spawn.MaxLevel)
        {
            throw map.Error(spawn.Id, spawn.Name, $"needs a count of at least 1 and minLevel ≤ maxLevel (count {spawn.Count}, levels {spawn.MinLevel}-{spawn.MaxLevel})");
        }
        if (spawn.MinLevel < kind.lvlmin || spawn.MaxLevel >= kind.lvlmax)
        {
            throw map.Error(spawn.Id, spawn.Name, $"levels {spawn.MinLevel}-{spawn.MaxLevel} are outside the {kind.Name}'s levels {kind.lvlmin}-{kind.lvlmax - 1}");
        }
    }

    private static void AddPortal(GameObject obj, PortalArea area)
    {
        Portal portal = area.Quest.Length > 0
            ? obj.AddComponent(new Portal_CheckIfTp { requiredquest = true, quest = area.Quest })
            : obj.AddComponent<Portal>();
        portal.requiredLevel = area.RequiredLevel;
        portal.destination = area.Destination;
    }

    private string Where(int id, string name) => $"{map.Path}: object {id} \"{name}\"";

    private static GameObject Zone(Scene scene, string kind, Bounds area, int contactLayers)
    {
        var obj = scene.CreateObject(kind, area.Center);
        obj.Layer = ZoneLayer;
        obj.AddComponent(new BoxCollider2D { Size = area.Size, IsTrigger = true, ContactLayers = contactLayers });
        return obj;
    }
}
