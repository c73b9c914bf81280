namespace Emberwild.Game.Client;

/// <summary>
/// Places the name labels over the world for one frame, in screen pixels: each sits on top of its
/// entity's figure, and one that would cover a label placed before it, or the local player's own
/// figure, moves up until it is clear. So neighbours' labels stack instead of piling up.
/// </summary>
public sealed class LabelPlacer
{
    private const int Gap = 1;

    // Reused every frame: boxes as left, top, width, height.
    private readonly List<(int X, int Y, int Width, int Height)> taken = [];

    /// <summary>Starts a frame with nothing placed.</summary>
    public void Clear() => taken.Clear();

    /// <summary>An area no label may cover (the local player's figure).</summary>
    public void Keep(int x, int y, int width, int height) => taken.Add((x, y, width, height));

    /// <summary>The top of a label centred on <paramref name="centerX"/> whose bottom would be <paramref name="bottom"/>, moved up past whatever it would cover.</summary>
    public int Place(int centerX, int bottom, int width, int height)
    {
        int x = centerX - (width / 2);
        int y = bottom - height;
        // Each move clears one box; a box passed once cannot be met again, so this ends.
        for (int moves = 0; moves <= taken.Count && Covered(x, y, width, height) is { } box; moves++)
        {
            y = box.Y - height - Gap;
        }
        taken.Add((x, y, width, height));
        return y;
    }

    private (int X, int Y, int Width, int Height)? Covered(int x, int y, int width, int height)
    {
        foreach (var box in taken)
        {
            if (x < box.X + box.Width && box.X < x + width && y < box.Y + box.Height && box.Y < y + height)
            {
                return box;
            }
        }
        return null;
    }
}
