namespace Emberwild.ArtTool.Map;

/// <summary>A rectangle of whole tiles.</summary>
public readonly record struct TileRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    public bool Contains(int x, int y) => x >= X && y >= Y && x < Right && y < Bottom;

    public IEnumerable<(int X, int Y)> Cells()
    {
        for (int y = Y; y < Bottom; y++)
        {
            for (int x = X; x < Right; x++)
            {
                yield return (x, y);
            }
        }
    }
}

/// <summary>An area where monsters of one kind appear, with their level range.</summary>
public sealed record SpawnArea(string Name, string Monster, int Count, int MinLevel, int MaxLevel, TileRect Area);

/// <summary>A point object placed on a tile centre (NPC posts, start positions).</summary>
public sealed record MapPoint(string Name, string Kind, string Property, string Value, int TileX, int TileY);

/// <summary>A rectangle zone; <paramref name="Music"/> is set for music zones only.</summary>
public sealed record Zone(string Name, string Kind, TileRect Area, string? Music = null);

/// <summary>
/// A portal rectangle that sends a player of <paramref name="RequiredLevel"/> or more to the
/// destination tile; with a <paramref name="Quest"/>, only one who has completed that quest.
/// </summary>
public sealed record PortalPlan(string Name, TileRect Area, int RequiredLevel, int DestinationX, int DestinationY, string? Quest = null);

/// <summary>A dungeon cut out of solid rock: its block, the rooms and corridors paved inside it, and pillars standing in the rooms.</summary>
public sealed record CryptPlan(TileRect Area, TileRect[] Rooms, TileRect[] Corridors, (int X, int Y)[] Pillars);

/// <summary>How a building looks: its roof, its walls and its door.</summary>
public enum BuildingLook
{
    House,
    Shop,
    Stable,
    Bank,
    GuildHall,
    Hut,
    Lodge,
}

/// <summary>
/// A building by its top-left tile and width, with a sign post at <paramref name="Sign"/> when it
/// has one; <paramref name="SignPicture"/> names the sign's tile when the look alone does not say it.
/// </summary>
public sealed record Building(string Name, BuildingLook Look, int X, int Y, int Width, (int X, int Y)? Sign = null, string? SignPicture = null);

/// <summary>
/// A safe clearing in the wilds with its buildings; <paramref name="Quest"/> names the location
/// quest that sends players there, when one does (its trigger area is the camp).
/// </summary>
public sealed record Camp(string Name, TileRect Area, string? Quest, params Building[] Buildings);
