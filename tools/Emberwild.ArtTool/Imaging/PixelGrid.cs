namespace Emberwild.ArtTool.Imaging;

/// <summary>
/// A picture written as rows of characters; each character names a colour of its palette and
/// '.' (or any character the palette lacks) is transparent. Rows may differ in length.
/// </summary>
public sealed class PixelGrid
{
    private readonly string[] rows;
    private readonly IReadOnlyDictionary<char, Rgba> palette;

    public PixelGrid(IReadOnlyDictionary<char, Rgba> palette, params string[] rows)
    {
        this.rows = rows;
        this.palette = palette;
        Width = rows.Length == 0 ? 0 : rows.Max(r => r.Length);
    }

    public int Width { get; }

    public int Height => rows.Length;

    public Rgba ColorAt(int x, int y)
    {
        var row = rows[y];
        return x < row.Length && palette.TryGetValue(row[x], out var color) ? color : Rgba.Clear;
    }

    public Canvas ToCanvas()
    {
        var canvas = new Canvas(Width, Height);
        canvas.Draw(this, 0, 0);
        return canvas;
    }
}
