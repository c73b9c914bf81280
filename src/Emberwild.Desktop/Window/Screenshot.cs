/*
 * Copies the back buffer into memory, forces it opaque and encodes it as a PNG, creating the
 * target folder first.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Emberwild.Desktop.Window;

/// <summary>Reads what the window shows into a PNG file.</summary>
public static class Screenshot
{
    public static Color[] Pixels(GraphicsDevice device)
    {
        var parameters = device.PresentationParameters;
        var pixels = new Color[parameters.BackBufferWidth * parameters.BackBufferHeight];
        device.GetBackBufferData(pixels);
        return pixels;
    }

    public static void Save(GraphicsDevice device, string path)
    {
        var parameters = device.PresentationParameters;
        var pixels = Pixels(device);
        for (int i = 0; i < pixels.Length; i++)
        {
            // Alpha left in the back buffer would otherwise make parts of the PNG see-through.
            pixels[i].A = 255;
        }
        using var texture = new Texture2D(device, parameters.BackBufferWidth, parameters.BackBufferHeight);
        texture.SetData(pixels);
        // GetFullPath comes first because a bare file name has no directory part: "shot.png"
        // resolves to the current folder.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var file = File.Create(path);
        texture.SaveAsPng(file, texture.Width, texture.Height);
    }
}
