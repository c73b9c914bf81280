namespace Emberwild.ArtTool.Characters;

/// <summary>The kind of motion a frame shows.</summary>
public enum Motion
{
    Idle,
    Walk,
    Cast,
    Dead,
}

/// <summary>
/// One frame of a character sheet: which animation, facing and frame index it is. Sprite names
/// are "animation_direction_index" (for example "walk_left_2"), the same in a body sheet and in
/// every equipment sheet, which is how an equipment layer finds its frame.
/// </summary>
public readonly record struct FramePose(Motion Motion, Direction Direction, int Index)
{
    public string Animation => Motion.ToString().ToLowerInvariant();

    public string Name => $"{Animation}_{Direction.ToString().ToLowerInvariant()}_{Index}";

    /// <summary>The frames of every sheet: rows are directions, columns idle 0-1, walk 0-3, cast 0-1, dead 0.</summary>
    public static IEnumerable<(FramePose Pose, int Column, int Row)> Layout()
    {
        (Motion Motion, int Count)[] columns = [(Motion.Idle, 2), (Motion.Walk, 4), (Motion.Cast, 2), (Motion.Dead, 1)];
        foreach (var direction in Enum.GetValues<Direction>())
        {
            int column = 0;
            foreach (var (motion, count) in columns)
            {
                for (int i = 0; i < count; i++)
                {
                    yield return (new FramePose(motion, direction, i), column++, (int)direction);
                }
            }
        }
    }

    public const int ColumnCount = 9;
}
