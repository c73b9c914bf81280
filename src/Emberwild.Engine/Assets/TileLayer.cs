namespace Emberwild.Engine.Assets;

/// <summary>
/// A grid of tiles. Coordinates are world tile coordinates: x to the right, y upwards, tile
/// (0, 0) at the bottom left of the map (the editor's last row).
/// </summary>
public sealed class TileLayer
{
    /// <summary>The editor's bits for flipped and rotated tiles, stored in the top of a gid.</summary>
    public const uint FlagBits = 0xF000_0000;

    private readonly uint[] rowsFromTop;

    // The size of the stored grid; a repeated layer is larger and reads it again and again.
    private readonly int storedWidth;
    private readonly int storedHeight;

    internal TileLayer(string name, int width, int height, uint[] rowsFromTop, MapProperties properties)
        : this(name, width, height, rowsFromTop, properties, width, height)
    {
    }

    private TileLayer(string name, int width, int height, uint[] rowsFromTop, MapProperties properties, int storedWidth, int storedHeight)
    {
        Name = name;
        Width = width;
        Height = height;
        this.rowsFromTop = rowsFromTop;
        Properties = properties;
        this.storedWidth = storedWidth;
        this.storedHeight = storedHeight;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public MapProperties Properties { get; }

    /// <summary>The tile's global id without its flip flags; 0 means no tile.</summary>
    public uint Gid(int x, int y) => RawGid(x, y) & ~FlagBits;

    /// <summary>The tile's global id with the flip flags as stored (for drawing).</summary>
    public uint RawGid(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Tile ({x}, {y}) is outside the {Width}×{Height} layer \"{Name}\".");
        }
        return rowsFromTop[((storedHeight - 1 - (y % storedHeight)) * storedWidth) + (x % storedWidth)];
    }

    /// <summary>The layer laid out <paramref name="times"/> × <paramref name="times"/>, sharing this layer's tiles rather than copying them.</summary>
    public TileLayer Repeated(int times) => new(Name, Width * times, Height * times, rowsFromTop, Properties, storedWidth, storedHeight);
}
