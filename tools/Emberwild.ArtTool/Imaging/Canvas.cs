namespace Emberwild.ArtTool.Imaging;

/// <summary>A mutable RGBA picture with the few drawing operations pixel art needs.</summary>
public sealed class Canvas
{
    private readonly Rgba[] pixels;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = new Rgba[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public Rgba this[int x, int y]
    {
        get => pixels[(y * Width) + x];
        set => pixels[(y * Width) + x] = value;
    }

    public bool Contains(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;

    public Rgba Get(int x, int y) => Contains(x, y) ? this[x, y] : Rgba.Clear;

    /// <summary>Source-over blend of one pixel; points outside the canvas are ignored.</summary>
    public void Plot(int x, int y, Rgba color)
    {
        if (!Contains(x, y) || color.IsClear)
        {
            return;
        }
        if (color.A == 255)
        {
            this[x, y] = color;
            return;
        }
        var under = this[x, y];
        float a = color.A / 255f;
        float outA = a + ((under.A / 255f) * (1 - a));
        byte Channel(byte top, byte bottom) =>
            (byte)Math.Clamp(MathF.Round(((top * a) + (bottom * (under.A / 255f) * (1 - a))) / outA), 0, 255);
        this[x, y] = new Rgba(Channel(color.R, under.R), Channel(color.G, under.G), Channel(color.B, under.B), (byte)MathF.Round(outA * 255));
    }

    public void FillRect(int x, int y, int width, int height, Rgba color)
    {
        for (int j = y; j < y + height; j++)
        {
            for (int i = x; i < x + width; i++)
            {
                Plot(i, j, color);
            }
        }
    }

    /// <summary>Draws another canvas at (x, y), optionally mirrored left to right.</summary>
    public void Draw(Canvas source, int x, int y, bool flipX = false)
    {
        for (int j = 0; j < source.Height; j++)
        {
            for (int i = 0; i < source.Width; i++)
            {
                Plot(x + (flipX ? source.Width - 1 - i : i), y + j, source[i, j]);
            }
        }
    }

    /// <summary>Draws a character grid: each character is looked up in the palette; unknown ones stay clear.</summary>
    public void Draw(PixelGrid grid, int x, int y, bool flipX = false)
    {
        for (int j = 0; j < grid.Height; j++)
        {
            for (int i = 0; i < grid.Width; i++)
            {
                Plot(x + (flipX ? grid.Width - 1 - i : i), y + j, grid.ColorAt(i, j));
            }
        }
    }

    public Canvas Crop(int x, int y, int width, int height)
    {
        var result = new Canvas(width, height);
        for (int j = 0; j < height; j++)
        {
            for (int i = 0; i < width; i++)
            {
                result[i, j] = Get(x + i, y + j);
            }
        }
        return result;
    }

    public Canvas Clone() => Crop(0, 0, Width, Height);

    /// <summary>
    /// Gives every shape a one-pixel outline: clear pixels next to an opaque one (4-neighbour)
    /// take the outline colour. Done last so the grids stay free of outline bookkeeping.
    /// </summary>
    public void Outline(Rgba color)
    {
        var copy = Clone();
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                if (copy[x, y].A > 0)
                {
                    continue;
                }
                if (copy.Get(x - 1, y).A > 128 || copy.Get(x + 1, y).A > 128 || copy.Get(x, y - 1).A > 128 || copy.Get(x, y + 1).A > 128)
                {
                    this[x, y] = color;
                }
            }
        }
    }

    /// <summary>Clears every pixel where <paramref name="mask"/> (placed at the same origin) is opaque.</summary>
    public void EraseWhere(Canvas mask)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                if (mask.Get(x, y).A > 0)
                {
                    this[x, y] = Rgba.Clear;
                }
            }
        }
    }

    /// <summary>The picture mirrored left to right.</summary>
    public Canvas Mirrored()
    {
        var result = new Canvas(Width, Height);
        result.Draw(this, 0, 0, flipX: true);
        return result;
    }

    /// <summary>Swaps rows and columns: a picture pointing up then points left.</summary>
    public Canvas Transposed()
    {
        var result = new Canvas(Height, Width);
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                result[y, x] = this[x, y];
            }
        }
        return result;
    }

    /// <summary>The picture upside down.</summary>
    public Canvas Flipped()
    {
        var result = new Canvas(Width, Height);
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                result[x, Height - 1 - y] = this[x, y];
            }
        }
        return result;
    }

    /// <summary>Moves the picture up or down so that its lowest opaque row lands on <paramref name="row"/>.</summary>
    public Canvas Grounded(int row)
    {
        for (int y = Height - 1; y >= 0; y--)
        {
            for (int x = 0; x < Width; x++)
            {
                if (this[x, y].A > 0)
                {
                    return Shifted(0, row - y);
                }
            }
        }
        return Clone();
    }

    /// <summary>Moves the whole picture by (dx, dy); pixels pushed out are lost.</summary>
    public Canvas Shifted(int dx, int dy)
    {
        var result = new Canvas(Width, Height);
        result.Draw(this, dx, dy);
        return result;
    }

    /// <summary>Rotates a quarter turn clockwise about the centre (used for lying bodies).</summary>
    public Canvas RotatedClockwise()
    {
        var result = new Canvas(Height, Width);
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                result[Height - 1 - y, x] = this[x, y];
            }
        }
        return result;
    }

    /// <summary>Nearest-neighbour enlargement for overview pictures.</summary>
    public Canvas Scaled(int factor)
    {
        var result = new Canvas(Width * factor, Height * factor);
        for (int y = 0; y < result.Height; y++)
        {
            for (int x = 0; x < result.Width; x++)
            {
                result[x, y] = this[x / factor, y / factor];
            }
        }
        return result;
    }
}
