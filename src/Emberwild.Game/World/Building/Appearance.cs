using Emberwild.Engine.Runtime;

namespace Emberwild.Game.World.Building;

/// <summary>Which sprite sheet a client draws an object with; the server only carries it.</summary>
public sealed class Appearance : Component
{
    /// <summary>The sheet's path under the sprite folder without extension, for example <c>characters/warrior</c>.</summary>
    public string sheet = "";
}
