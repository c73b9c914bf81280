using Emberwild.Engine.Networking;
using Emberwild.Engine.Runtime;

namespace Emberwild.Game.World.Zones;

/// <summary>
/// A start position reserved for one class: a new character of that class appears at the first
/// of these whose player template carries the class's name (see <see cref="NewCharacterStarts"/>).
/// </summary>
public sealed class NetworkStartPositionForClass : NetworkStartPosition
{
    /// <summary>The player template of the class this position is for.</summary>
    public Prefab? playerPrefab;

    /// <summary>The first start position for <paramref name="className"/>, or none (the caller then takes any start position).</summary>
    public static NetworkStartPositionForClass? ForClass(Scene scene, string className) => AllForClass(scene, className).FirstOrDefault();

    /// <summary>The start positions for <paramref name="className"/>, in the order they were added (from the scene's registry, not a search through every component).</summary>
    public static IEnumerable<NetworkStartPositionForClass> AllForClass(Scene scene, string className) =>
        In(scene).OfType<NetworkStartPositionForClass>().Where(p => p.playerPrefab?.Name == className);
}
