namespace Emberwild.Engine.Runtime;

/// <summary>
/// Told when the place or layer of the object it listens to changes, so an index of positions
/// (the physics world's) looks again only at what moved instead of at everything each step.
/// </summary>
internal interface ITransformListener
{
    /// <summary>The object (or an ancestor) moved, changed parent, or the object changed layer.</summary>
    void OnTransformChanged();
}
