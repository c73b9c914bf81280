namespace Emberwild.Game.Persistence;

/// <summary>
/// Arrays of rows that snapshots no longer use, kept by length for the next snapshots: a
/// player's lists keep their lengths from save to save, so a periodic save takes back the arrays
/// of the save before instead of allocating new ones. Holds at most what the snapshots of the
/// world handed back; game thread only.
/// </summary>
internal sealed class RowBuffers<T>
{
    private readonly Dictionary<int, Stack<T[]>> byLength = [];

    /// <summary>An array of <paramref name="length"/> rows (above 0) whose old rows the caller overwrites.</summary>
    public T[] Take(int length) => byLength.TryGetValue(length, out var shelf) && shelf.TryPop(out var rows) ? rows : new T[length];

    /// <summary>Keeps <paramref name="rows"/>, which nothing reads any more, for a later <see cref="Take"/>; the shared empty array is not kept.</summary>
    public void Give(T[] rows)
    {
        if (rows.Length == 0)
        {
            return;
        }
        if (!byLength.TryGetValue(rows.Length, out var shelf))
        {
            shelf = new Stack<T[]>();
            byLength[rows.Length] = shelf;
        }
        shelf.Push(rows);
    }
}
