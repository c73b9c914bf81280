using Microsoft.Xna.Framework.Graphics;

namespace Emberwild.Desktop.Rendering;

/// <summary>Loads PNG files as textures at run time (the game uses no content build step).</summary>
public static class TextureFiles
{
    public static Texture2D Load(GraphicsDevice device, string path)
    {
        using var stream = File.OpenRead(path);
        return Texture2D.FromStream(device, stream);
    }
}
