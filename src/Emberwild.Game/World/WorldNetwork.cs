using Emberwild.Engine.Networking;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Content;

namespace Emberwild.Game.World;

/// <summary>The world's network time, and spawning and destroying objects for every observer.</summary>
public static class WorldNetwork
{
    /// <summary>
    /// The process's network time (seconds). Entities compare their timers against their own
    /// scene's (<c>Entity.NetworkNow</c>); only the database's loading still reads this one.
    /// </summary>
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
