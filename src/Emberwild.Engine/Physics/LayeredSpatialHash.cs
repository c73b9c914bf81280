using System.Numerics;

namespace Emberwild.Engine.Physics;

/// <summary>
/// One <see cref="SpatialHash"/> per physics layer and kind (triggers apart from solid
/// colliders), each collider filed under the layer and trigger flag it had at the last sync. A
/// query that names only some layers (a trigger's contact layers) never walks the entries of the
/// others: an aggro area among thousands of monsters looks at the few players near it, not at
/// every monster in its cells; and a body that moved looks only at the triggers that could touch it.
/// </summary>
internal sealed class LayeredSpatialHash
{
    private const int Layers = 32;

    private readonly SpatialHash?[] hashes = new SpatialHash?[2 * Layers];
    // Per layer, every layer some trigger filed there has ever taken contacts with: it only grows,
    // so a layer whose triggers never take a body's layer is skipped when that body moves.
    private readonly int[] triggerReach = new int[Layers];
    private readonly float cellSize;
    private long usedHashes;
    private int triggerLayers;

    public LayeredSpatialHash(float cellSize)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cellSize);
        this.cellSize = cellSize;
    }

    /// <summary>The mask of the hashes in use (bit = layer, plus 32 for triggers), for walks that visit them in turn (rays).</summary>
    public long UsedHashes => usedHashes;

    /// <summary>The hash of a bit of <see cref="UsedHashes"/>.</summary>
    public SpatialHash Of(int index) => hashes[index]!;

    public void Insert(HashEntry entry)
    {
        HashFor(entry.Layer, entry.IsTrigger).Insert(entry);
        NoteReach(entry);
    }

    public void Remove(Collider2D collider) => hashes[Index(collider.Synced.Layer, collider.Synced.IsTrigger)]!.Remove(collider);

    /// <summary>Refiles a collider with what it looks like now, in another hash if its layer or trigger flag changed.</summary>
    public void Update(HashEntry entry)
    {
        var filed = entry.Collider.Synced;
        if (entry.Layer != filed.Layer || entry.IsTrigger != filed.IsTrigger)
        {
            Remove(entry.Collider);
            Insert(entry);
            return;
        }
        hashes[Index(entry.Layer, entry.IsTrigger)]!.Update(entry);
        NoteReach(entry);
    }

    /// <summary>Every filed entry on one of <paramref name="layerMask"/>'s layers whose bounds touch <paramref name="area"/>, each once.</summary>
    public void Gather(Bounds area, List<HashEntry> results, int layerMask)
    {
        results.Clear();
        GatherInto(area, results, (uint)layerMask | ((long)(uint)layerMask << Layers));
    }

    /// <summary>Every filed entry whose bounds touch <paramref name="area"/>, each once: the solid colliders on <paramref name="solidLayers"/>, the triggers on <paramref name="triggerLayers"/>.</summary>
    public void Gather(Bounds area, List<HashEntry> results, int solidLayers, int triggerLayers)
    {
        results.Clear();
        GatherInto(area, results, (uint)solidLayers | ((long)(uint)triggerLayers << Layers));
    }

    /// <summary>The layers holding a trigger that takes contacts with <paramref name="layer"/>.</summary>
    public int LayersWithTriggersReaching(int layer)
    {
        int reaching = 0;
        for (int layers = triggerLayers; layers != 0; layers &= layers - 1)
        {
            int l = BitOperations.TrailingZeroCount(layers);
            if (LayerMask.Contains(triggerReach[l], layer))
            {
                reaching |= 1 << l;
            }
        }
        return reaching;
    }

    private void GatherInto(Bounds area, List<HashEntry> results, long hashMask)
    {
        for (long used = usedHashes & hashMask; used != 0; used &= used - 1)
        {
            hashes[BitOperations.TrailingZeroCount(used)]!.GatherInto(area, results);
        }
    }

    private void NoteReach(HashEntry entry)
    {
        if (entry.IsTrigger)
        {
            triggerReach[entry.Layer] |= entry.Collider.ContactLayers;
            triggerLayers |= 1 << entry.Layer;
        }
    }

    private static int Index(int layer, bool trigger) => trigger ? layer + Layers : layer;

    private SpatialHash HashFor(int layer, bool trigger)
    {
        int index = Index(layer, trigger);
        if (hashes[index] is not { } hash)
        {
            hash = new SpatialHash(cellSize);
            hashes[index] = hash;
            usedHashes |= 1L << index;
        }
        return hash;
    }
}
