using Emberwild.Engine.Networking;
using Emberwild.Engine.Runtime;

namespace Emberwild.Game.World.Zones;

/// <summary>
/// A start position reserved for one class: a new character of that class appears at the first
/// of these whose player template carries the class's name.
/// </summary>
public sealed class NetworkStartPositionForClass : NetworkStartPosition
{
    /// <summary>The player template of the class this position is for.</summary>
    public Prefab? playerPrefab;

    /// <summary>The first start position for <paramref name="className"/>, or none (the caller then takes any start position).</summary>
    public static NetworkStartPositionForClass? ForClass(Scene scene, string className) =>
        scene.FindComponents<NetworkStartPositionForClass>().FirstOrDefault(p => p.playerPrefab?.Name == className);
}
