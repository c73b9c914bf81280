using Emberwild.Engine.Networking;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Content;

namespace Emberwild.Game.World;

/// <summary>The world's network time, and spawning and destroying objects for every observer.</summary>
public static class WorldNetwork
{
    /// <summary>The network time (seconds) every game timer compares against; records read the same clock.</summary>
    public static double Now => GameTime.Now;

    /// <summary>Server: makes a new object known to every client that observes its place.</summary>
    public static void Spawn(GameObject obj) => ServerOf(obj.Scene)?.Spawn(obj);

    /// <summary>Server: removes an object for everybody.</summary>
    public static void Destroy(GameObject obj)
    {
        if (ServerOf(obj.Scene) is { } server)
        {
            server.Destroy(obj);
        }
        else
        {
            obj.Scene.Destroy(obj);
        }
    }

    private static NetworkServer? ServerOf(Scene scene) => scene.GetSystem<NetworkServer>() is { Active: true } server ? server : null;
}
