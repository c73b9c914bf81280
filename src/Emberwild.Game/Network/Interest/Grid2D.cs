namespace Emberwild.Game.Network.Interest;

/// <summary>A sparse grid: each occupied cell holds a set of values; empty cells are not stored.</summary>
public sealed class Grid2D<T> where T : notnull
{
    /// <summary>The cell itself and its eight neighbours, in the order the neighbourhood is searched.</summary>
    public static readonly IReadOnlyList<GridCell> neighorOffsets =
    [
        new(0, 1), new(-1, 1), new(1, 1),
        new(-1, 0), new(0, 0), new(1, 0),
        new(0, -1), new(-1, -1), new(1, -1),
    ];

    private static readonly IReadOnlySet<T> Empty = new HashSet<T>();

    private readonly Dictionary<GridCell, HashSet<T>> cells = [];

    /// <summary>The number of occupied cells.</summary>
    public int CellCount => cells.Count;

    public void Add(GridCell cell, T value)
    {
        if (!cells.TryGetValue(cell, out var set))
        {
            set = [];
            cells.Add(cell, set);
        }
        set.Add(value);
    }

    public void Remove(GridCell cell, T value)
    {
        if (cells.TryGetValue(cell, out var set) && set.Remove(value) && set.Count == 0)
        {
            cells.Remove(cell);
        }
    }

    /// <summary>The values in the cell; empty when the cell is absent.</summary>
    public IReadOnlySet<T> Get(GridCell cell) => cells.TryGetValue(cell, out var set) ? set : Empty;

    /// <summary>A new set with the values of the cell and its eight neighbours.</summary>
    public HashSet<T> GetWithNeighbours(GridCell cell)
    {
        var result = new HashSet<T>();
        AddWithNeighbours(cell, result);
        return result;
    }

    /// <summary>Adds the values of the cell and its eight neighbours to <paramref name="result"/>.</summary>
    public void AddWithNeighbours(GridCell cell, ISet<T> result)
    {
        // Indexed and with the set's own enumerator: every object's rebuild comes here once a second, and UnionWith would box an enumerator each time.
        for (int i = 0; i < neighorOffsets.Count; i++)
        {
            if (cells.TryGetValue(cell + neighorOffsets[i], out var set))
            {
                foreach (var value in set)
                {
                    result.Add(value);
                }
            }
        }
    }
}
