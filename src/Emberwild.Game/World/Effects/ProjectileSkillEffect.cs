using System.Numerics;

namespace Emberwild.Game.World.Effects;

/// <summary>
/// A projectile that flies straight at its target's centre every physics step, follows it
/// wherever it goes, and deals the damage on arrival. Nothing blocks it; only a target or caster
/// that disappears first cancels the hit.
/// </summary>
public sealed class ProjectileSkillEffect : SkillEffect
{
    /// <summary>World units per second.</summary>
    public float speed = 25;

    /// <summary>The skill's part of the damage; the caster's own is read on impact.</summary>
    public int damage = 1;

    public float stunChance;

    public float stunTime;

    /// <summary>Content callbacks run after a client placed the projectile at its start (to reset a trail, say).</summary>
    public event Action? onSetInitialPosition;

    /// <summary>A client starts the projectile at the caster's effect mount, as the server did.</summary>
    protected override void OnStartClient()
    {
        base.OnStartClient();
        if (target is not null && caster is { } c)
        {
            GameObject.Position = c.effectMount.Position;
            onSetInitialPosition?.Invoke();
        }
    }

    protected override void FixedUpdate()
    {
        var t = target;
        var c = caster;
        if (t is null || c is null)
        {
            if (IsServer)
            {
                DestroyOverNetwork();
            }
            return;
        }
        var aim = t.bounds.Center;
        GameObject.Position = MoveTowards(GameObject.Position, aim, speed * Scene.FixedDeltaTime);
        if (IsServer && GameObject.Position == aim)
        {
            // Buffs gained or lost in flight count: the caster's damage is read now.
            if (t.health > 0)
            {
                c.DealDamageAt(t, c.damage + damage, stunChance, stunTime);
            }
            DestroyOverNetwork();
        }
    }

    /// <summary>A step of at most <paramref name="maxDistance"/> towards <paramref name="to"/>, landing on it when closer.</summary>
    public static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxDistance)
    {
        var delta = to - from;
        float distance = delta.Length();
        return distance <= maxDistance || distance == 0 ? to : from + (delta / distance * maxDistance);
    }
}
