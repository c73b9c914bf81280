using System.Text.Json;
using Microsoft.Xna.Framework;

namespace Emberwild.Desktop.Rendering;

/// <summary>One animation of a sheet: its frame time, whether it loops, and its frames by direction.</summary>
public sealed class SpriteClip
{
    private readonly Dictionary<string, SpriteFrame[]> frames;

    private SpriteClip(float frameDuration, bool loop, Dictionary<string, SpriteFrame[]> frames)
    {
        FrameDuration = frameDuration;
        Loop = loop;
        this.frames = frames;
    }

    public float FrameDuration { get; }

    public bool Loop { get; }

    public static SpriteClip Read(JsonElement clip, IEnumerable<(string Direction, JsonElement Frames)> directions)
    {
        var frames = directions.ToDictionary(d => d.Direction, d => d.Frames.EnumerateArray().Select(SpriteFrame.Read).ToArray());
        return new SpriteClip(clip.GetProperty("frameDuration").GetSingle(), clip.GetProperty("loop").GetBoolean(), frames);
    }

    /// <summary>Every frame of the clip, all directions.</summary>
    public IEnumerable<SpriteFrame> AllFrames => frames.Values.SelectMany(f => f);

    /// <summary>The frames facing <paramref name="direction"/> (any direction for one-row clips).</summary>
    public SpriteFrame[] Frames(string direction) =>
        frames.TryGetValue(direction, out var list) ? list : frames.Values.First();
}

/// <summary>One named frame of a sheet.</summary>
public readonly record struct SpriteFrame(string Name, Rectangle Source)
{
    public static SpriteFrame Read(JsonElement frame) => new(
        frame.GetProperty("name").GetString()!,
        new Rectangle(frame.GetProperty("x").GetInt32(), frame.GetProperty("y").GetInt32(), frame.GetProperty("w").GetInt32(), frame.GetProperty("h").GetInt32()));
}
