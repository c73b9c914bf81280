using System.Numerics;
using Emberwild.Engine.Navigation;
using Emberwild.Game.World.Building;

namespace Emberwild.Game.Bots;

/// <summary>
/// The map's monster areas as places for bots to hunt: the few lowest ones, where every new
/// character starts, or every area a new character can walk to from where it enters the world.
/// In a world of several tiles these are the first tile's areas: the tiles are alike, and a bot
/// hunts in the tile the server put it in (<see cref="BotBrain"/> moves its home there).
/// </summary>
public static class HuntingGrounds
{
    /// <summary>The centres of the <paramref name="count"/> areas of the lowest monsters.</summary>
    public static List<Vector2> Lowest(WorldMap map, int count) =>
        FirstTile(map).OrderBy(s => s.MinLevel).ThenBy(s => s.Id).Take(count).Select(s => s.Area.Center).ToList();

    /// <summary>
    /// Every area, in map order, that a path over <paramref name="walkable"/> reaches from the
    /// first start position. Areas behind a portal (the crypt wants level 21 and a quest) are left
    /// out: a new character cannot get there.
    /// </summary>
    public static List<SpawnArea> OnFoot(WorldMap map, NavGrid walkable)
    {
        if (map.Starts.Count == 0)
        {
            return [];
        }
        Vector2 start = map.Starts[0].Position;
        var path = new NavMeshPath();
        return FirstTile(map).Where(s => walkable.CalculatePath(start, HomeOf(s, walkable), path) == NavMeshPathStatus.Complete).ToList();
    }

    /// <summary>The walkable point nearest the area's centre (a cave's centre may be rock).</summary>
    public static Vector2 HomeOf(SpawnArea area, NavGrid walkable) =>
        walkable.SamplePosition(area.Area.Center, area.Area.Extents.Length(), out var hit) ? hit.Position : area.Area.Center;

    private static IEnumerable<SpawnArea> FirstTile(WorldMap map) => map.Spawns.Where(s => map.TileOrigin(s.Area.Center) == Vector2.Zero);
}
