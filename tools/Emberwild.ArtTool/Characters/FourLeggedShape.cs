using Emberwild.ArtTool.Imaging;

namespace Emberwild.ArtTool.Characters;

/// <summary>A pixel grid and the frame position of its top-left corner.</summary>
public readonly record struct PlacedGrid(string[] Rows, int X, int Y);

/// <summary>
/// What sets one four-legged beast apart from another: its palette, its grids and where they sit
/// on the frame. How every beast trots, breathes, bites, dies and turns is <see cref="FourLeggedRig"/>'s.
/// </summary>
public sealed record FourLeggedShape
{
    public required int Size { get; init; }

    public required Dictionary<char, Rgba> Colors { get; init; }

    public required string[] SideBody { get; init; }

    /// <summary>The side legs for the three leg phases: stride, stand, gather.</summary>
    public required string[][] SideLegs { get; init; }

    public required (int X, int BodyY, int LegsY) SideAt { get; init; }

    public required string[] Front { get; init; }

    public required string[] Back { get; init; }

    public required string[][] FrontLegs { get; init; }

    public required (int X, int BodyY, int LegsY) FrontAt { get; init; }

    /// <summary>The row the belly-up body rests on when dead.</summary>
    public required int DeadGround { get; init; }

    /// <summary>The tail seen from behind, placed as if the body did not bob.</summary>
    public PlacedGrid? Tail { get; init; }

    /// <summary>
    /// The bite's flash in the side view, drawn a pixel ahead of the muzzle; a beast without one
    /// neither lunges nor rears when it casts.
    /// </summary>
    public string[]? SideBite { get; init; }

    /// <summary>The bite's flash seen from the front, placed as if the body did not bob.</summary>
    public PlacedGrid? FrontBite { get; init; }
}
