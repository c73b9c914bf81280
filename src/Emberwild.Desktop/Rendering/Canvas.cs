using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Emberwild.Desktop.Rendering;

/// <summary>Plain shapes and outlined text on a sprite batch: filled rectangles, bars, shadowed labels.</summary>
public sealed class Canvas : IDisposable
{
    private readonly Texture2D white;

    public Canvas(GraphicsDevice device)
    {
        white = new Texture2D(device, 1, 1);
        white.SetData([Color.White]);
    }

    public void Fill(SpriteBatch batch, Rectangle area, Color color) => batch.Draw(white, area, color);

    public void Frame(SpriteBatch batch, Rectangle area, Color color, int thickness = 1)
    {
        Fill(batch, new Rectangle(area.Left, area.Top, area.Width, thickness), color);
        Fill(batch, new Rectangle(area.Left, area.Bottom - thickness, area.Width, thickness), color);
        Fill(batch, new Rectangle(area.Left, area.Top, thickness, area.Height), color);
        Fill(batch, new Rectangle(area.Right - thickness, area.Top, thickness, area.Height), color);
    }

    /// <summary>Text with a dark drop shadow so it reads on any background.</summary>
    public static void Text(SpriteBatch batch, SpriteFontBase font, string text, Vector2 position, Color color)
    {
        batch.DrawString(font, text, position + new Vector2(1, 1), new Color(0, 0, 0, (int)color.A));
        batch.DrawString(font, text, position, color);
    }

    /// <summary>Text centred horizontally on <paramref name="centerX"/>, its top at <paramref name="top"/>.</summary>
    public static void TextCentered(SpriteBatch batch, SpriteFontBase font, string text, float centerX, float top, Color color)
    {
        var size = font.MeasureString(text);
        Text(batch, font, text, new Vector2(MathF.Round(centerX - (size.X / 2)), MathF.Round(top)), color);
    }

    public void Dispose() => white.Dispose();
}
