using System.Numerics;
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
