using System.Numerics;

namespace Emberwild.Engine.Physics;

/// <summary>Collects the colliders filed in the hash cells a ray passes through, cell by cell along the ray.</summary>
internal static class RayWalk
{
    public static void Gather(SpatialHash hash, Vector2 origin, Vector2 direction, float maxDistance, int stamp, List<Collider2D> candidates)
    {
        candidates.Clear();
        hash.GatherLarge(stamp, candidates);
        // Beyond the filed cells there is nothing to find, so the walk is clipped to them.
        if (!hash.HasExtent || !ShapeTests.RayBox(origin, direction, maxDistance, hash.Extent, out float enter))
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
            hash.GatherCell(x, y, stamp, candidates);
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
