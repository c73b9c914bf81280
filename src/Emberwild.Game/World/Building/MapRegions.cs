using System.Numerics;
using Emberwild.Engine.Assets;
using Emberwild.Engine.Physics;

namespace Emberwild.Game.World.Building;

/// <summary>
/// The named places of a map. Regions may overlap: a camp lies inside the forest, the town inside
/// the meadows. The smallest region holding a point names it, so the most particular place wins.
/// </summary>
public sealed class MapRegions
{
    private readonly List<(string Name, Bounds Area)> regions = [];

    public IReadOnlyList<(string Name, Bounds Area)> All => regions;

    /// <summary>The regions among <paramref name="map"/>'s objects (the window reads them from the map it draws).</summary>
    public static MapRegions Of(TileMap map)
    {
        var regions = new MapRegions();
        foreach (var obj in map.Objects.Where(o => o.Type == WorldMap.RegionType))
        {
            regions.Add(obj.Name, obj.Bounds);
        }
        return regions;
    }

    public void Add(string name, Bounds area)
    {
        // Kept smallest first, so the first region holding a point is the one that names it.
        int at = regions.FindIndex(r => Size(r.Area) > Size(area));
        regions.Insert(at < 0 ? regions.Count : at, (name, area));
    }

    /// <summary>The name of the smallest region holding <paramref name="point"/>, or null outside them all.</summary>
    public string? NameAt(Vector2 point)
    {
        foreach (var (name, area) in regions)
        {
            if (area.Contains(point))
            {
                return name;
            }
        }
        return null;
    }

    private static float Size(Bounds area) => area.Size.X * area.Size.Y;
}
