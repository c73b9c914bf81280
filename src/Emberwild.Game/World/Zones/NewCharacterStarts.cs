using Emberwild.Engine.Runtime;

namespace Emberwild.Game.World.Zones;

/// <summary>
/// Where the new characters of each class appear: at the first start position reserved for the
/// class. In a world laid out in several tiles for load tests (<see cref="InTurn"/>) they take
/// the class's positions in turn instead, one tile's town after the next, so that a crowd of new
/// players spreads over the world as it would over many servers' towns.
/// </summary>
public sealed class NewCharacterStarts : ISceneSystem
{
    private readonly Scene scene;
    private readonly Dictionary<string, int> turns = new(StringComparer.Ordinal);

    private NewCharacterStarts(Scene scene)
    {
        this.scene = scene;
    }

    public static NewCharacterStarts Of(Scene scene) => scene.GetOrAddSystem(static s => new NewCharacterStarts(s));

    /// <summary>Whether new characters take their class's start positions in turn rather than always the first.</summary>
    public bool InTurn { get; set; }

    /// <summary>The start position for the next new character of <paramref name="className"/>, or none when the class has none.</summary>
    public NetworkStartPositionForClass? Next(string className)
    {
        if (!InTurn)
        {
            return NetworkStartPositionForClass.ForClass(scene, className);
        }
        var positions = NetworkStartPositionForClass.AllForClass(scene, className).ToList();
        if (positions.Count == 0)
        {
            return null;
        }
        int turn = turns.GetValueOrDefault(className);
        turns[className] = (turn + 1) % positions.Count;
        return positions[turn % positions.Count];
    }
}
