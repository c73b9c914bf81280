namespace Emberwild.Engine.Physics;

/// <summary>A collider as filed in the index: its shape, layer bit and trigger flag as of the last sync.</summary>
internal readonly record struct HashEntry(Collider2D Collider, ColliderShape Shape, int LayerBit, bool IsTrigger)
{
    public static HashEntry Of(Collider2D collider) =>
        new(collider, collider.ShapeAt(collider.Center), 1 << collider.Layer, collider.IsTrigger);

    /// <summary>Whether a query with this layer mask and trigger setting reports the entry.</summary>
    public bool Accepts(int layerMask, bool hitTriggers) => (LayerBit & layerMask) != 0 && (hitTriggers || !IsTrigger);
}
