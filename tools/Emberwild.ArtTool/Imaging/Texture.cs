using Emberwild.Engine.Runtime;

namespace Emberwild.ArtTool.Imaging;

/// <summary>Seeded surface detail for ground tiles; every stamp wraps around so tiles repeat seamlessly.</summary>
public static class Texture
{
    /// <summary>A random source fixed by a name, so regenerating changes nothing unless the art does.</summary>
    public static SeededRandom RandomFor(string name)
    {
        int hash = 17;
        foreach (char c in name)
        {
            hash = unchecked((hash * 31) + c);
        }
        return new SeededRandom(hash);
    }

    public static Canvas Solid(int width, int height, Rgba color)
    {
        var canvas = new Canvas(width, height);
        canvas.FillRect(0, 0, width, height, color);
        return canvas;
    }

    /// <summary>Scatters <paramref name="count"/> copies of a small grid at random wrapped positions.</summary>
    public static void Scatter(Canvas canvas, SeededRandom random, int count, PixelGrid stamp)
    {
        for (int n = 0; n < count; n++)
        {
            int ox = random.Range(0, canvas.Width);
            int oy = random.Range(0, canvas.Height);
            for (int j = 0; j < stamp.Height; j++)
            {
                for (int i = 0; i < stamp.Width; i++)
                {
                    var color = stamp.ColorAt(i, j);
                    canvas.Plot((ox + i) % canvas.Width, (oy + j) % canvas.Height, color);
                }
            }
        }
    }

    /// <summary>Places stamps at random spots that keep them whole inside the canvas (for transparent decorations).</summary>
    public static void Place(Canvas canvas, SeededRandom random, int count, PixelGrid stamp, int margin = 0)
    {
        for (int n = 0; n < count; n++)
        {
            int x = random.Range(margin, Math.Max(margin + 1, canvas.Width - stamp.Width - margin + 1));
            int y = random.Range(margin, Math.Max(margin + 1, canvas.Height - stamp.Height - margin + 1));
            canvas.Draw(stamp, x, y);
        }
    }
}
