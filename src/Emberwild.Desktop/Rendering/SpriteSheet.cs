using System.Text.Json;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Emberwild.Desktop.Rendering;

/// <summary>
/// A sprite sheet read from its JSON sidecar: frames of one size with a pivot, grouped into
/// animations, each with one frame list per direction (characters) or a single list (effects,
/// stored under the direction "").
/// </summary>
public sealed class SpriteSheet
{
    private readonly Dictionary<string, SpriteClip> clips;
    private readonly Dictionary<string, SpriteFrame> framesByName = new(StringComparer.Ordinal);

    private SpriteSheet(string name, string layer, Texture2D texture, Point pivot, Dictionary<string, SpriteClip> clips)
    {
        Name = name;
        Layer = layer;
        Texture = texture;
        Pivot = pivot;
        this.clips = clips;
        foreach (var frame in clips.Values.SelectMany(c => c.AllFrames))
        {
            framesByName.TryAdd(frame.Name, frame);
        }
    }

    public string Name { get; }

    /// <summary>"body" for characters, the equipment slot's layer ("sword", "chest" ...) for equipment, "" for effects.</summary>
    public string Layer { get; }

    /// <summary>The texture the sheet is drawn from: its own file at first, the shared atlas once packed.</summary>
    public Texture2D Texture { get; private set; }

    /// <summary>Where the sheet's own picture starts inside <see cref="Texture"/>.</summary>
    public Point Origin { get; private set; }

    public Point Pivot { get; }

    /// <summary>The texture rectangle of one of this sheet's frames.</summary>
    public Rectangle SourceOf(SpriteFrame frame) => new(frame.Source.X + Origin.X, frame.Source.Y + Origin.Y, frame.Source.Width, frame.Source.Height);

    /// <summary>Moves the sheet into a shared atlas at <paramref name="origin"/>; the sheet's own texture is released.</summary>
    internal void MoveTo(Texture2D atlas, Point origin)
    {
        if (Texture != atlas)
        {
            Texture.Dispose();
        }
        Texture = atlas;
        Origin = origin;
    }

    public static SpriteSheet Load(GraphicsDevice device, string sidecarPath)
    {
        using var json = JsonDocument.Parse(File.ReadAllBytes(sidecarPath));
        var root = json.RootElement;
        var texture = TextureFiles.Load(device, Path.Combine(Path.GetDirectoryName(sidecarPath)!, root.GetProperty("image").GetString()!));
        var pivot = root.GetProperty("pivot");
        var clips = new Dictionary<string, SpriteClip>();
        if (root.TryGetProperty("animations", out var animations))
        {
            foreach (var animation in animations.EnumerateObject())
            {
                clips[animation.Name] = SpriteClip.Read(animation.Value, animation.Value.GetProperty("frames").EnumerateObject().Select(d => (d.Name, d.Value)));
            }
        }
        else
        {
            clips[""] = SpriteClip.Read(root, [("", root.GetProperty("frames"))]);
        }
        string layer = root.TryGetProperty("layer", out var l) ? l.GetString() ?? "" : "";
        return new SpriteSheet(Path.GetFileNameWithoutExtension(sidecarPath), layer, texture, new Point(pivot.GetProperty("x").GetInt32(), pivot.GetProperty("y").GetInt32()), clips);
    }

    public SpriteClip? Clip(string name) => clips.GetValueOrDefault(name);

    /// <summary>The frame of this name in any clip and direction, or none.</summary>
    public SpriteFrame? FrameNamed(string name) => framesByName.TryGetValue(name, out var frame) ? frame : null;
}
