using System.Numerics;
using Emberwild.Engine.Runtime;
using Emberwild.Game.World.Entities;
using Emberwild.Game.World.Zones;

namespace Emberwild.Game.Network;

// The player classes and where their characters appear. A class is a spawnable prefab that
// builds a Player; it is known by the prefab's name, and clients choose one by its index.
public sealed partial class NetworkManagerMMO
{
    private readonly Dictionary<Prefab, bool> buildsPlayer = [];

    /// <summary>The spawnable prefabs that build a player, in registration order.</summary>
    public List<Prefab> GetPlayerClasses() => [.. SpawnPrefabs.Where(BuildsPlayer)];

    /// <summary>
    /// Where a new character of the class appears: the class's start position (the first, or in a
    /// world of several tiles the next in turn: <see cref="NewCharacterStarts"/>), else the
    /// library's default choice; the origin when the map has none.
    /// </summary>
    public Vector2 GetStartPositionFor(string className) =>
        (NewCharacterStarts.Of(Scene).Next(className) ?? GetStartPosition())?.GameObject.Position ?? Vector2.Zero;

    // A prefab is only a recipe, so whether it builds a player is seen by building it once, in
    // a scene of its own that never runs a frame; the answer is kept.
    private bool BuildsPlayer(Prefab prefab)
    {
        if (!buildsPlayer.TryGetValue(prefab, out bool builds))
        {
            using var probe = new Scene(new ManualClock(), loggerFactory: Scene.LoggerFactory);
            builds = prefab.Instantiate(probe, Vector2.Zero).GetComponent<Player>() is not null;
            buildsPlayer[prefab] = builds;
        }
        return builds;
    }
}
