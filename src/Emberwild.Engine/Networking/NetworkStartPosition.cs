using Emberwild.Engine.Runtime;

namespace Emberwild.Engine.Networking;

/// <summary>A place where players may enter the world; it is registered with its scene while it exists.</summary>
public class NetworkStartPosition : Component
{
    protected override void Awake() => StartPositionRegistry.Of(Scene).Add(this);

    protected override void OnDestroy() => StartPositionRegistry.Of(Scene).Remove(this);
}
