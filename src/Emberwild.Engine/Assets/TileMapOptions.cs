namespace Emberwild.Engine.Assets;

/// <summary>How a tile map is read.</summary>
/// <param name="CollisionLayerName">The tile layer whose non-empty tiles block movement.</param>
/// <param name="PixelsPerUnit">Map pixels per world unit; tiles must be this size, so one tile is one world unit.</param>
public sealed record TileMapOptions(string CollisionLayerName = "Collision", int PixelsPerUnit = 16)
{
    public static TileMapOptions Default { get; } = new();
}
