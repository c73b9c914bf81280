/*
 * Fills a square lattice from the seed once, after which At only reads it, so equal seeds and
 * sizes give equal noise.
 */
using Emberwild.Engine.Runtime;

namespace Emberwild.ArtTool.Map;

/// <summary>Smooth seeded noise in [0, 1]: random values on a lattice, blended with smoothstep.</summary>
public sealed class ValueNoise
{
    private readonly float[] lattice;
    private readonly int size;
    private readonly float cell;

    public ValueNoise(int seed, int worldSize, float cellSize)
    {
        cell = cellSize;
        // For a world of 200 and cells of 16 this is 13 + 2 = 15 points a side.
        size = (int)MathF.Ceiling(worldSize / cellSize) + 2;
        var random = new SeededRandom(seed);
        lattice = new float[size * size];
        for (int i = 0; i < lattice.Length; i++)
        {
            lattice[i] = random.NextFloat();
        }
    }

    public float At(float x, float y)
    {
        float gx = x / cell, gy = y / cell;
        // The cast drops the fraction, which equals rounding down only for coordinates of zero or
        // more.
        int ix = (int)gx, iy = (int)gy;
        float fx = Smooth(gx - ix), fy = Smooth(gy - iy);
        float top = Lerp(Value(ix, iy), Value(ix + 1, iy), fx);
        float bottom = Lerp(Value(ix, iy + 1), Value(ix + 1, iy + 1), fx);
        return Lerp(top, bottom, fy);
    }

    // The lattice wraps, so offset coordinates read other regions of the same field.
    private float Value(int x, int y) => lattice[(Wrap(y) * size) + Wrap(x)];

    /// <summary>
    /// Adding size before the second remainder keeps negatives in range: with size 15, -1 becomes
    /// 14 and 16 becomes 1.
    /// </summary>
    private int Wrap(int i) => ((i % size) + size) % size;

    private static float Smooth(float t) => t * t * (3 - (2 * t));

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
