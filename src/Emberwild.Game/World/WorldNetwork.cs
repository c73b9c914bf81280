using Emberwild.Engine.Networking;
using Emberwild.Engine.Runtime;

namespace Emberwild.Game.World;

/// <summary>Spawning and destroying objects for every observer of the world.</summary>
public static class WorldNetwork
{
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
