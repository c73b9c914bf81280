namespace Emberwild.Engine.Assets;

/// <summary>
/// A tile that plays other tiles of its tileset in turn wherever it is placed (water that ripples,
/// a flickering torch), as the map editor shows it: the frames' gids, each with how long it shows.
/// </summary>
public sealed class TileAnimation
{
    private readonly uint[] frames;
    private readonly double[] ends;

    public TileAnimation(IReadOnlyList<(uint Gid, double Seconds)> frames)
    {
        if (frames.Count == 0 || frames.Any(f => f.Seconds <= 0))
        {
            throw new ArgumentException("an animation needs at least one frame, each shown for some time", nameof(frames));
        }
        this.frames = [.. frames.Select(f => f.Gid)];
        ends = new double[frames.Count];
        double end = 0;
        for (int i = 0; i < frames.Count; i++)
        {
            end += frames[i].Seconds;
            ends[i] = end;
        }
    }

    /// <summary>The gids of the frames in order.</summary>
    public IReadOnlyList<uint> Frames => frames;

    /// <summary>How long one round of the animation lasts, in seconds.</summary>
    public double Duration => ends[^1];

    /// <summary>The gid to draw at <paramref name="time"/> seconds; the animation repeats.</summary>
    public uint FrameAt(double time)
    {
        double into = time % Duration;
        if (into < 0)
        {
            into += Duration;
        }
        for (int i = 0; i < ends.Length; i++)
        {
            if (into < ends[i])
            {
                return frames[i];
            }
        }
        return frames[^1];
    }
}
