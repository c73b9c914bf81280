using Emberwild.Engine.Physics;
using Emberwild.Engine.Runtime;

namespace Emberwild.Game.World.Effects;

/// <summary>A plain local object (not networked) that destroys itself on its first collision.</summary>
public sealed class Projectile : Component, ITriggerListener
{
    public void OnTriggerEnter2D(Collider2D other) => Scene.Destroy(GameObject);
}
