namespace Emberwild.Engine.Physics;

/// <summary>Masks of physics layers: bit n stands for layer n.</summary>
public static class LayerMask
{
    /// <summary>The layer that ray and point queries skip unless their mask names it (objects are moved there to be ignored).</summary>
    public const int IgnoreRaycastLayer = 31;

    /// <summary>Every layer.</summary>
    public const int Everything = ~0;

    /// <summary>Every layer but <see cref="IgnoreRaycastLayer"/>: the default of ray and point queries.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    /// <summary>The mask of one layer.</summary>
    public static int Of(int layer)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layer, 31);
        return 1 << layer;
    }

    /// <summary>Whether <paramref name="mask"/> includes <paramref name="layer"/>.</summary>
    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}
