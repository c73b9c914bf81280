namespace Emberwild.Game.World.Building;

/// <summary>How many objects of each kind a world build placed, kinds in the order first placed.</summary>
public sealed class WorldCensus
{
    private readonly List<string> kinds = [];
    private readonly Dictionary<string, int> counts = new(StringComparer.Ordinal);

    public IReadOnlyList<string> Kinds => kinds;

    /// <summary>How many of the placed objects are NPCs.</summary>
    public int Npcs { get; set; }

    /// <summary>How many of the placed objects are monsters.</summary>
    public int Monsters { get; set; }

    public int this[string kind] => counts.GetValueOrDefault(kind);

    public void Add(string kind)
    {
        if (!counts.TryAdd(kind, 1))
        {
            counts[kind]++;
        }
        else
        {
            kinds.Add(kind);
        }
    }
}
