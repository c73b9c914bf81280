using System.Numerics;

namespace Emberwild.Engine.Physics;

/// <summary>Walks a ray through each layer's hash cell by cell and collects the shapes it meets, each collider once.</summary>
internal static class RayWalk
{
    /// <summary>
    /// Adds every hit of an accepted entry to <paramref name="hits"/>, unsorted. Every hash in use
    /// is walked, since the mask is judged by the layers colliders have now, not the filed ones.
    /// </summary>
    public static void Collect(LayeredSpatialHash layers, Vector2 origin, Vector2 direction, float maxDistance, int layerMask, bool hitTriggers, int stamp, List<RaycastHit2D> hits)
    {
        for (long used = layers.UsedHashes; used != 0; used &= used - 1)
        {
            Collect(layers.Of(BitOperations.TrailingZeroCount(used)), origin, direction, maxDistance, layerMask, hitTriggers, stamp, hits);
        }
    }

    private static void Collect(SpatialHash hash, Vector2 origin, Vector2 direction, float maxDistance, int layerMask, bool hitTriggers, int stamp, List<RaycastHit2D> hits)
    {
        Test(hash.Large, origin, direction, maxDistance, layerMask, hitTriggers, stamp, hits);
        // Beyond the filed cells there is nothing to find, so the walk is clipped to them.
        if (!hash.HasExtent || !ColliderShape.RayBox(origin, direction, maxDistance, hash.Extent, out float enter))
        {
            return;
        }
        float exit = ExitDistance(origin, direction, maxDistance, hash.Extent);
        Vector2 start = origin + (direction * enter);
        float size = hash.CellSize;
        int x = hash.Cell(start.X);
        int y = hash.Cell(start.Y);
        int stepX = Math.Sign(direction.X);
        int stepY = Math.Sign(direction.Y);
        float deltaX = stepX == 0 ? float.PositiveInfinity : size / MathF.Abs(direction.X);
        float deltaY = stepY == 0 ? float.PositiveInfinity : size / MathF.Abs(direction.Y);
        float nextX = enter + Boundary(start.X, x, stepX, size, direction.X);
        float nextY = enter + Boundary(start.Y, y, stepY, size, direction.Y);
        float t = enter;
        while (t <= exit)
        {
            if (hash.CellOrNull(x, y) is { } list)
            {
                Test(list, origin, direction, maxDistance, layerMask, hitTriggers, stamp, hits);
            }
            if (nextX < nextY)
            {
                t = nextX;
                nextX += deltaX;
                x += stepX;
            }
            else
            {
                t = nextY;
                nextY += deltaY;
                y += stepY;
            }
        }
    }

    private static void Test(IReadOnlyList<HashEntry> entries, Vector2 origin, Vector2 direction, float maxDistance, int layerMask, bool hitTriggers, int stamp, List<RaycastHit2D> hits)
    {
        foreach (var e in entries)
        {
            if (e.Shape.Raycast(origin, direction, maxDistance, out float distance) && e.Accepts(layerMask, hitTriggers) && e.Collider.QueryStamp != stamp)
            {
                e.Collider.QueryStamp = stamp;
                hits.Add(new RaycastHit2D(e.Collider, origin + (direction * distance), distance));
            }
        }
    }

    /// <summary>Distance along the ray from <paramref name="from"/> to the next cell edge on one axis.</summary>
    private static float Boundary(float from, int cell, int step, float size, float direction)
    {
        if (step == 0)
        {
            return float.PositiveInfinity;
        }
        float edge = (step > 0 ? cell + 1 : cell) * size;
        return (edge - from) / direction;
    }

    private static float ExitDistance(Vector2 origin, Vector2 direction, float maxDistance, Bounds box)
    {
        float exit = maxDistance;
        exit = MathF.Min(exit, AxisExit(origin.X, direction.X, box.Min.X, box.Max.X));
        exit = MathF.Min(exit, AxisExit(origin.Y, direction.Y, box.Min.Y, box.Max.Y));
        return exit;
    }

    private static float AxisExit(float origin, float direction, float min, float max) =>
        direction > 0f ? (max - origin) / direction : direction < 0f ? (min - origin) / direction : float.PositiveInfinity;
}
