using System.Numerics;

namespace Emberwild.Engine.Physics;

/// <summary>
/// One <see cref="SpatialHash"/> per physics layer, each collider filed under the layer it had
/// at the last sync. A query that names only some layers (a trigger's contact layers) never
/// walks the entries of the others: an aggro area among thousands of monsters looks at the
/// few players near it, not at every monster in its cells.
/// </summary>
internal sealed class LayeredSpatialHash
{
    private readonly SpatialHash?[] layers = new SpatialHash?[32];
    private readonly float cellSize;
    private int usedLayers;

    public LayeredSpatialHash(float cellSize)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cellSize);
        this.cellSize = cellSize;
    }

    public void Insert(HashEntry entry) => LayerOf(entry.Layer).Insert(entry);

    public void Remove(Collider2D collider) => layers[collider.Synced.Layer]!.Remove(collider);

    /// <summary>Refiles a collider with what it looks like now, under its new layer if it moved to another.</summary>
    public void Update(HashEntry entry)
    {
        var collider = entry.Collider;
        if (entry.Layer != collider.Synced.Layer)
        {
            Remove(collider);
            Insert(entry);
            return;
        }
        layers[entry.Layer]!.Update(entry);
    }

    /// <summary>Every filed entry on one of <paramref name="layerMask"/>'s layers whose bounds touch <paramref name="area"/>, each once.</summary>
    public void Gather(Bounds area, List<HashEntry> results, int layerMask)
    {
        results.Clear();
        for (int layers = usedLayers & layerMask; layers != 0; layers &= layers - 1)
        {
            this.layers[BitOperations.TrailingZeroCount(layers)]!.GatherInto(area, results);
        }
    }

    /// <summary>The mask of the layers that have a hash, for walks that visit them in turn (rays).</summary>
    public int UsedLayers => usedLayers;

    /// <summary>The hash of a layer in <see cref="UsedLayers"/>.</summary>
    public SpatialHash Of(int layer) => layers[layer]!;

    private SpatialHash LayerOf(int layer)
    {
        if (layers[layer] is not { } hash)
        {
            hash = new SpatialHash(cellSize);
            layers[layer] = hash;
            usedLayers |= 1 << layer;
        }
        return hash;
    }
}
