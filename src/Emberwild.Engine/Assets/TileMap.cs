using System.Numerics;

namespace Emberwild.Engine.Assets;

/// <summary>
/// A map made in the tile map editor: tile layers, the collision grid and object layers.
/// </summary>
/// <remarks>
/// <para>
/// World coordinates: one tile is one world unit (<see cref="TileMapOptions.PixelsPerUnit"/>
/// pixels), x grows to the right and y upwards with (0, 0) at the map's bottom-left corner.
/// The editor counts y downwards from the top, so a point at editor pixel (xPx, yPx) is at
/// world (xPx / 16, (mapHeightPx − yPx) / 16); the tile the editor shows in row r is world tile
/// row <c>Height − 1 − r</c>, covering world y from <c>Height − 1 − r</c> to <c>Height − r</c>.
/// </para>
/// <para>
/// Collision: every non-empty tile of the collision layer blocks; a map without that layer
/// is walkable everywhere inside it. Outside the map nothing is walkable.
/// </para>
/// </remarks>
public sealed class TileMap
{
    private readonly bool[,] walkable;

    internal TileMap(int width, int height, int pixelsPerUnit, IReadOnlyList<TileLayer> tileLayers, TileLayer? collisionLayer, IReadOnlyList<MapObjectLayer> objectLayers, MapProperties properties)
    {
        Width = width;
        Height = height;
        PixelsPerUnit = pixelsPerUnit;
        TileLayers = tileLayers;
        CollisionLayer = collisionLayer;
        ObjectLayers = objectLayers;
        Properties = properties;
        walkable = new bool[width, height];
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < height; y++)
            {
                walkable[x, y] = collisionLayer is null || collisionLayer.Gid(x, y) == 0;
            }
        }
    }

    /// <summary>Width in tiles (and world units).</summary>
    public int Width { get; }

    /// <summary>Height in tiles (and world units).</summary>
    public int Height { get; }

    /// <summary>The size of one tile in pixels, which is also the pixels per world unit.</summary>
    public int PixelsPerUnit { get; }

    /// <summary>Every tile layer in drawing order (bottom first), the collision layer included.</summary>
    public IReadOnlyList<TileLayer> TileLayers { get; }

    public TileLayer? CollisionLayer { get; }

    public IReadOnlyList<MapObjectLayer> ObjectLayers { get; }

    public MapProperties Properties { get; }

    /// <summary>The animated tiles by gid; the others always show themselves.</summary>
    public IReadOnlyDictionary<uint, TileAnimation> Animations { get; internal set; } = new Dictionary<uint, TileAnimation>();

    /// <summary>Every object of every object layer, in layer order.</summary>
    public IEnumerable<MapObject> Objects => ObjectLayers.SelectMany(l => l.Objects);

    /// <summary>Whether world tile (x, y) may be walked on; false outside the map.</summary>
    public bool IsWalkable(int x, int y) => (uint)x < (uint)Width && (uint)y < (uint)Height && walkable[x, y];

    /// <summary>A copy of the walkable grid, indexed [x, y] in world tile coordinates.</summary>
    public bool[,] Walkable() => (bool[,])walkable.Clone();

    /// <summary>How many times the map read from the file lies along each side (see <see cref="Repeated"/>); 1 for a map as read.</summary>
    public int Repeats { get; private init; } = 1;

    /// <summary>
    /// The map laid out <paramref name="times"/> × <paramref name="times"/>: the copy in column i
    /// and row j (from the bottom left) covers x from i × <see cref="Width"/> and y from
    /// j × <see cref="Height"/>, so the first copy keeps this map's coordinates. Every tile layer
    /// repeats; every object is copied into each copy, moved by its corner, with the id
    /// k × S + its id, where k = j × <paramref name="times"/> + i and S is the first power of ten
    /// above the largest id (so the first copy keeps the ids, and an id shows both the copy and
    /// the object). The same map when <paramref name="times"/> is 1.
    /// </summary>
    public TileMap Repeated(int times)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(times);
        if (times == 1)
        {
            return this;
        }
        int stride = IdStride();
        var corners = Enumerable.Range(0, times * times).Select(k => (Index: k, Corner: new Vector2(k % times * Width, k / times * Height))).ToList();
        var objectLayers = ObjectLayers.Select(layer => layer with
        {
            Objects = [.. corners.SelectMany(c => layer.Objects.Select(o => o.CopiedTo(c.Corner, (c.Index * stride) + o.Id)))],
        }).ToList();
        var tileLayers = TileLayers.Select(l => l.Repeated(times)).ToList();
        var collision = CollisionLayer is null ? null : tileLayers[TileLayers.ToList().IndexOf(CollisionLayer)];
        return new TileMap(Width * times, Height * times, PixelsPerUnit, tileLayers, collision, objectLayers, Properties)
        {
            Animations = Animations,
            Repeats = Repeats * times,
        };
    }

    private int IdStride()
    {
        int largest = Objects.Select(o => o.Id).DefaultIfEmpty(0).Max(), stride = 10;
        while (stride <= largest)
        {
            stride *= 10;
        }
        return stride;
    }
}
