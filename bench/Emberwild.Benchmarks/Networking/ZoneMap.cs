using Emberwild.Engine.Networking;

namespace Emberwild.Benchmarks.Networking;

/// <summary>Which zone each connection plays in: connections are dealt to the zones in turn as they connect.</summary>
public sealed class ZoneMap(int zones)
{
    private readonly Dictionary<NetworkConnection, int> zoneOf = [];
    private readonly List<NetworkConnection>[] members = [.. Enumerable.Range(0, zones).Select(_ => new List<NetworkConnection>())];

    public int Assign(NetworkConnection connection)
    {
        int zone = zoneOf.Count % members.Length;
        zoneOf[connection] = zone;
        members[zone].Add(connection);
        return zone;
    }

    public int ZoneOf(NetworkConnection connection) => zoneOf.GetValueOrDefault(connection, -1);

    public IReadOnlyList<NetworkConnection> Members(int zone) => members[zone];
}
