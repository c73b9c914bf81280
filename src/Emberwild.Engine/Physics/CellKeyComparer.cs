namespace Emberwild.Engine.Physics;

/// <summary>
/// Hashes a key made of two 32-bit halves (a cell's x and y, a pair's two ids) by mixing all of
/// its bits. The default hash of a long folds the halves together with an exclusive or, so the
/// cells of a large world share a few hundred hash codes and every lookup walks a long chain.
/// </summary>
internal sealed class CellKeyComparer : IEqualityComparer<long>
{
    public static readonly CellKeyComparer Instance = new();

    public bool Equals(long x, long y) => x == y;

    // Fibonacci hashing: the high half of the product depends on every bit of the key.
    public int GetHashCode(long key) => (int)((ulong)key * 0x9E3779B97F4A7C15UL >> 32);
}
