namespace Emberwild.Game.World.Effects;

/// <summary>A visual that sits on its target for <see cref="time"/> seconds (heals).</summary>
public sealed class OneTimeTargetSkillEffect : SkillEffect
{
    /// <summary>Seconds of life.</summary>
    public float time = 1;

    /// <summary>The local time at which it ends.</summary>
    public double endTime;

    protected override void Start() => endTime = Scene.Time + time;

    protected override void Update()
    {
        var t = target;
        if (t is not null)
        {
            GameObject.Position = t.bounds.Center;
        }
        if (IsServer && (t is null || Scene.Time > endTime))
        {
            DestroyOverNetwork();
        }
    }
}
