using System.Numerics;
using Emberwild.Engine.Assets;
using Emberwild.Engine.Physics;

namespace Emberwild.Game.World.Building;

/// <summary>
/// The world's map with its objects read as the game uses them: monster spawn areas, NPC posts,
/// class start positions, safe zones, music zones, quest locations, portals and named regions. An object of any other kind, or one
/// without the properties its kind needs, is a content error naming the object.
/// </summary>
public sealed class WorldMap
{
    public const string MonsterSpawnType = "MonsterSpawn";
    public const string NpcType = "Npc";
    public const string StartPositionType = "StartPosition";
    public const string SafeZoneType = "SafeZone";
    public const string MusicZoneType = "MusicZone";
    public const string QuestLocationType = "QuestLocation";
    public const string PortalType = "Portal";
    public const string TownGateType = "TownGate";
    public const string RegionType = "Region";

    private WorldMap(string path, TileMap tiles)
    {
        Path = path;
        Tiles = tiles;
        Regions = MapRegions.Of(tiles);
    }

    /// <summary>The map file as it was named when read, for messages.</summary>
    public string Path { get; }

    public TileMap Tiles { get; }

    public List<SpawnArea> Spawns { get; } = [];

    public List<NpcPost> Npcs { get; } = [];

    public List<ClassStart> Starts { get; } = [];

    public List<Bounds> SafeZones { get; } = [];

    public List<MusicArea> MusicZones { get; } = [];

    /// <summary>Places that location quests send players to, by name: a quest is reached in the area named like it.</summary>
    public List<(string Name, Bounds Area)> QuestLocations { get; } = [];

    public List<PortalArea> Portals { get; } = [];

    /// <summary>The named places of the map, for the minimap's caption.</summary>
    public MapRegions Regions { get; }

    /// <summary>
    /// How many times the map file lies along each side of the world (<see cref="TileMap.Repeated"/>):
    /// 1 is the map as made; more gives load tests a larger world of the same density, each
    /// world tile with its own town, without a map of their own.
    /// </summary>
    public int WorldTiles => Tiles.Repeats;

    /// <summary>The size of one world tile: the map file's own.</summary>
    public Vector2 TileSize => new(Tiles.Width / WorldTiles, Tiles.Height / WorldTiles);

    /// <summary>Reads the map file at <paramref name="path"/>, laid out <paramref name="worldTiles"/> × <paramref name="worldTiles"/>.</summary>
    public static WorldMap Load(string path, int worldTiles = 1) => Read(path, TileMapReader.Load(path).Repeated(worldTiles));

    public static WorldMap Read(string path, TileMap tiles)
    {
        var map = new WorldMap(path.Replace('\\', '/'), tiles);
        foreach (var obj in tiles.Objects)
        {
            map.Add(obj);
        }
        return map;
    }

    private void Add(MapObject obj)
    {
        switch (obj.Type)
        {
            case MonsterSpawnType:
                Spawns.Add(new SpawnArea(obj.Id, obj.Name, Text(obj, "monster"), obj.Properties.GetInt("count"), obj.Properties.GetInt("minLevel", 1), obj.Properties.GetInt("maxLevel", 1), Rectangle(obj)));
                break;
            case NpcType:
                Npcs.Add(new NpcPost(obj.Id, obj.Name, Text(obj, "npc"), obj.Position));
                break;
            case StartPositionType:
                Starts.Add(new ClassStart(obj.Id, obj.Name, Text(obj, "class"), obj.Position));
                break;
            case SafeZoneType:
                SafeZones.Add(Rectangle(obj));
                break;
            case MusicZoneType:
                MusicZones.Add(new MusicArea(obj.Id, obj.Name, Text(obj, "music"), Rectangle(obj)));
                break;
            case QuestLocationType:
                QuestLocations.Add((obj.Name, Rectangle(obj)));
                break;
            case PortalType:
                Portals.Add(new PortalArea(obj.Id, obj.Name, obj.Properties.GetInt("requiredLevel", 1), obj.Properties.GetString("quest"), Destination(obj), Rectangle(obj)));
                break;
            case RegionType:
                Rectangle(obj);
                break;
            case TownGateType:
                // Only a marker the window draws over the gap in the wall; the world has no rule for it.
                break;
            default:
                throw Error(obj, $"unknown object type \"{obj.Type}\"");
        }
    }

    private string Text(MapObject obj, string property)
    {
        string value = obj.Properties.GetString(property);
        return value.Length > 0 ? value : throw Error(obj, $"a {obj.Type} needs the string property \"{property}\"");
    }

    /// <summary>The bottom-left corner of the world tile <paramref name="point"/> lies in (the nearest one for a point outside the world).</summary>
    public Vector2 TileOrigin(Vector2 point)
    {
        var size = TileSize;
        float Corner(float at, float side) => Math.Clamp(MathF.Floor(at / side), 0, WorldTiles - 1) * side;
        return new Vector2(Corner(point.X, size.X), Corner(point.Y, size.Y));
    }

    /// <summary>The world tile <paramref name="point"/> lies in, as an area.</summary>
    public Bounds TileAt(Vector2 point)
    {
        var origin = TileOrigin(point);
        return new Bounds(origin, origin + TileSize);
    }

    /// <summary>
    /// The centre of the tile named by the editor column "destinationX" and row "destinationY"
    /// (rows count down from the top, as the editor shows them) in the portal's own world tile;
    /// none when both are missing. It must be walkable ground, or the jump would fail.
    /// </summary>
    private Vector2? Destination(MapObject obj)
    {
        bool hasX = obj.Properties.Contains("destinationX"), hasY = obj.Properties.Contains("destinationY");
        if (!hasX && !hasY)
        {
            return null;
        }
        if (!hasX || !hasY)
        {
            throw Error(obj, "a Portal needs both int properties \"destinationX\" and \"destinationY\", or neither");
        }
        int column = obj.Properties.GetInt("destinationX"), row = obj.Properties.GetInt("destinationY");
        int x = (int)obj.RepeatOrigin.X + column, y = (int)(obj.RepeatOrigin.Y + TileSize.Y) - 1 - row;
        return (uint)column < (uint)TileSize.X && (uint)row < (uint)TileSize.Y && Tiles.IsWalkable(x, y)
            ? new Vector2(x + 0.5f, y + 0.5f)
            : throw Error(obj, "the destination is not walkable ground");
    }

    private Bounds Rectangle(MapObject obj) =>
        obj.Shape == MapObjectShape.Rectangle && obj.Size.X > 0 && obj.Size.Y > 0
            ? obj.Bounds
            : throw Error(obj, $"a {obj.Type} must be a rectangle");

    /// <summary>A content error about one object of this map.</summary>
    public ContentException Error(int id, string name, string problem) => new($"{Path}: object {id} \"{name}\": {problem}");

    private ContentException Error(MapObject obj, string problem) => Error(obj.Id, obj.Name, problem);
}
