using Emberwild.Engine.Runtime;

namespace Emberwild.Game.World.Entities;

/// <summary>
/// The players that exist in one world, by name: on the server every online player, on a client
/// those it sees. It belongs to the scene so that two worlds in one process never share it.
/// </summary>
public sealed class OnlinePlayers : ISceneSystem
{
    private readonly Dictionary<string, Player> byName = [];
    private readonly Dictionary<string, int> perAccount = [];

    public static OnlinePlayers Of(Scene scene) => scene.GetOrAddSystem(static _ => new OnlinePlayers());

    public int Count => byName.Count;

    public IEnumerable<Player> All => byName.Values;

    public bool TryGetValue(string name, out Player player) => byName.TryGetValue(name, out player!);

    /// <summary>Whether a player of the account is among them.</summary>
    public bool HasAccount(string account) => perAccount.ContainsKey(account);

    internal void Add(Player player)
    {
        if (byName.TryGetValue(player.name, out var replaced))
        {
            Forget(replaced);
        }
        byName[player.name] = player;
        perAccount[player.account] = perAccount.GetValueOrDefault(player.account) + 1;
    }

    internal void Remove(Player player)
    {
        if (byName.TryGetValue(player.name, out var entered) && entered == player)
        {
            byName.Remove(player.name);
            Forget(player);
        }
    }

    private void Forget(Player player)
    {
        int left = perAccount.GetValueOrDefault(player.account) - 1;
        if (left > 0)
        {
            perAccount[player.account] = left;
        }
        else
        {
            perAccount.Remove(player.account);
        }
    }
}
