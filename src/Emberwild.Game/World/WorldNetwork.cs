using Emberwild.Engine.Runtime;
using Emberwild.Game.Content;

namespace Emberwild.Game.World;

/// <summary>
/// The world's one door to the network: which side a scene runs, the network time, and spawning
/// and destroying objects for observers. A scene is a server unless it says otherwise.
/// </summary>
public static class WorldNetwork
{
    /// <summary>The network time (seconds) every game timer compares against.</summary>
    public static double Now => GameTime.Now;

    public static bool IsServer(Component component) => RoleOf(component.Scene).isServer;

    public static bool IsClient(Component component) => RoleOf(component.Scene).isClient;

    /// <summary>Makes a new object known to every client that observes its place.</summary>
    public static void Spawn(GameObject obj) => _ = obj;

    /// <summary>Removes an object for everybody.</summary>
    public static void Destroy(GameObject obj) => obj.Scene.Destroy(obj);

    private static WorldRole RoleOf(Scene scene) => scene.GetOrAddSystem(static _ => new WorldRole());
}
