using Emberwild.Engine.Runtime;

namespace Emberwild.Engine.Networking;

/// <summary>A place where players may enter the world; it is registered with its scene while it exists.</summary>
public class NetworkStartPosition : Component
{
    /// <summary>The start positions of <paramref name="scene"/>, in the order they were added, without a search through the scene.</summary>
    public static IReadOnlyList<NetworkStartPosition> In(Scene scene) => StartPositionRegistry.Of(scene).All;

    protected override void Awake() => StartPositionRegistry.Of(Scene).Add(this);

    protected override void OnDestroy() => StartPositionRegistry.Of(Scene).Remove(this);
}
