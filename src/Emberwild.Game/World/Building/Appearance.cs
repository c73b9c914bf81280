using Emberwild.Engine.Runtime;
using Emberwild.Game.Network.Interest;

namespace Emberwild.Game.World.Building;

/// <summary>
/// Which sprite sheet a client draws an object with; the server only carries it. On a host the
/// interest grid switches it off for objects the host's own player does not observe, and the
/// window leaves those undrawn.
/// </summary>
public sealed class Appearance : Component, IRenderer
{
    /// <summary>The sheet's path under the sprite folder without extension, for example <c>characters/warrior</c>.</summary>
    public string sheet = "";
}
