using Emberwild.Engine.Runtime;

namespace Emberwild.Game.World.Entities;

/// <summary>
/// The players that exist in one world, by name: on the server every online player, on a client
/// those it sees. It belongs to the scene so that two worlds in one process never share it.
/// </summary>
public sealed class OnlinePlayers : ISceneSystem
{
    private readonly Dictionary<string, Player> byName = [];

    public static OnlinePlayers Of(Scene scene) => scene.GetOrAddSystem(static _ => new OnlinePlayers());

    public int Count => byName.Count;

    public IEnumerable<Player> All => byName.Values;

    public bool TryGetValue(string name, out Player player) => byName.TryGetValue(name, out player!);

    internal void Add(Player player) => byName[player.name] = player;

    internal void Remove(Player player)
    {
        if (byName.TryGetValue(player.name, out var entered) && entered == player)
        {
            byName.Remove(player.name);
        }
    }
}
