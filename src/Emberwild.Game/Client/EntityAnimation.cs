using System.Numerics;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Client;

/// <summary>
/// Which animation an entity plays and since when: dead, cast, walk or idle by its replicated
/// state and movement, facing one of four directions. Restarts the clock when the choice changes.
/// </summary>
public sealed class EntityAnimation
{
    public const string Idle = "idle";
    public const string Walk = "walk";
    public const string Cast = "cast";
    public const string Dead = "dead";

    public string Clip { get; private set; } = Idle;

    public string Direction { get; private set; } = "down";

    /// <summary>Time the current clip started, in the caller's clock.</summary>
    public double StartTime { get; private set; }

    /// <summary>Chooses the clip for this frame; <paramref name="moving"/> is true while the entity moves on this client.</summary>
    public void Update(string state, bool moving, Vector2 facing, double now)
    {
        string clip = state switch
        {
            EntityState.Dead => Dead,
            EntityState.Casting => Cast,
            _ when moving => Walk,
            _ => Idle,
        };
        if (clip != Clip)
        {
            Clip = clip;
            StartTime = now;
        }
        Direction = DirectionOf(facing, Direction);
    }

    /// <summary>The frame of a clip after <paramref name="elapsed"/> seconds: looping clips wrap, others hold their last frame.</summary>
    public static int FrameIndex(double elapsed, float frameDuration, int frameCount, bool loop)
    {
        if (frameCount <= 1 || frameDuration <= 0)
        {
            return 0;
        }
        int index = (int)Math.Floor(Math.Max(elapsed, 0) / frameDuration);
        return loop ? index % frameCount : Math.Min(index, frameCount - 1);
    }

    /// <summary>The sheet row for a facing: the larger axis wins; no facing keeps the last one.</summary>
    public static string DirectionOf(Vector2 facing, string previous = "down")
    {
        if (facing == Vector2.Zero)
        {
            return previous;
        }
        return MathF.Abs(facing.X) > MathF.Abs(facing.Y)
            ? (facing.X < 0 ? "left" : "right")
            : (facing.Y < 0 ? "down" : "up");
    }
}
