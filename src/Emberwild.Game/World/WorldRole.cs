using Emberwild.Engine.Runtime;

namespace Emberwild.Game.World;

/// <summary>Which sides of the game a scene runs: a server, a client, or both (a host).</summary>
public sealed class WorldRole : ISceneSystem
{
    public bool isServer = true;

    public bool isClient;
}
