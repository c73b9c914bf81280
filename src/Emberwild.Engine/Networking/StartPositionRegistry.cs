/*
 * Holds a scene's start positions in one list, reached through Of and changed by Add and Remove.
 */
using Emberwild.Engine.Runtime;

namespace Emberwild.Engine.Networking;

/// <summary>The start positions of one scene, in registration order.</summary>
internal sealed class StartPositionRegistry : ISceneSystem
{
    private readonly List<NetworkStartPosition> positions = [];

    /// <summary>
    /// A live view, not a copy: later changes show through it.
    /// </summary>
    public IReadOnlyList<NetworkStartPosition> All => positions;

    public static StartPositionRegistry Of(Scene scene) => scene.GetOrAddSystem(_ => new StartPositionRegistry());

    public void Add(NetworkStartPosition position) => positions.Add(position);

    /// <summary>
    /// Drops only the first match; an absent position is ignored.
    /// </summary>
    public void Remove(NetworkStartPosition position) => positions.Remove(position);
}
