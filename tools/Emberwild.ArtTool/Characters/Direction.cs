namespace Emberwild.ArtTool.Characters;

/// <summary>The four facings of a character, in the row order of every sheet.</summary>
public enum Direction
{
    Down,
    Left,
    Right,
    Up,
}
