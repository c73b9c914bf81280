namespace Emberwild.Engine.Physics;

/// <summary>A collider as filed in the index: its shape, trigger flag and layer as of the last sync.</summary>
internal readonly record struct HashEntry(Collider2D Collider, ColliderShape Shape, bool IsTrigger, int Layer)
{
    public static HashEntry Of(Collider2D collider) => new(collider, collider.ShapeAt(collider.Center), collider.IsTrigger, collider.Layer);

    /// <summary>
    /// Whether a query with this layer mask and trigger setting reports the collider. Layer and
    /// flag are read as they are now, so an object moved to another layer for one query is
    /// judged by it; asked only once the shape matched, it costs nothing for the far ones.
    /// </summary>
    public bool Accepts(int layerMask, bool hitTriggers) =>
        LayerMask.Contains(layerMask, Collider.Layer) && (hitTriggers || !Collider.IsTrigger);
}
