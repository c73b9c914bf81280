using Emberwild.ArtTool.Imaging;

namespace Emberwild.ArtTool.Tiles;

/// <summary>
/// The two ways most tiles are painted, with what differs between tiles as data: a ground strewn
/// with small marks, and a few clumps of one plant on a clear tile.
/// </summary>
public static class TilePainter
{
    private const int S = TileSheet.TileSize;

    /// <summary>A ground of one colour strewn with marks; see <see cref="Strew"/>.</summary>
    public static Canvas Strewn(string seed, Rgba ground, params (int Count, PixelGrid Mark)[] passes) =>
        Strew(Texture.Solid(S, S, ground), seed, passes);

    /// <summary>Each pass, in order, scatters its count of one mark over <paramref name="tile"/> at spots the seed picks.</summary>
    public static Canvas Strew(Canvas tile, string seed, params (int Count, PixelGrid Mark)[] passes)
    {
        var random = Texture.RandomFor(seed);
        foreach (var (count, mark) in passes)
        {
            Texture.Scatter(tile, random, count, mark);
        }
        return tile;
    }

    /// <summary>A clear tile with <paramref name="clump"/> drawn at each spot, later ones over earlier ones.</summary>
    public static Canvas Clumps(PixelGrid clump, params (int X, int Y)[] spots)
    {
        var tile = new Canvas(S, S);
        foreach (var (x, y) in spots)
        {
            tile.Draw(clump, x, y);
        }
        return tile;
    }
}
