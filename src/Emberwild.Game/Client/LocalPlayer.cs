using Emberwild.Engine.Runtime;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Client;

/// <summary>
/// The player this client controls, per scene: found once its object is spawned as the
/// connection's own player, cleared when that object is gone. Panels hide while there is none.
/// </summary>
public sealed class LocalPlayer : ISceneSystem
{
    private readonly Scene scene;
    private Player? player;

    private LocalPlayer(Scene scene) => this.scene = scene;

    public static LocalPlayer Of(Scene scene) => scene.GetOrAddSystem(s => new LocalPlayer(s));

    /// <summary>The local player, or none before it spawned and after it was destroyed.</summary>
    public Player? Player => player is { GameObject.IsDestroyed: false } ? player : null;

    /// <summary>Raised once when the local player appears, before the first frame that shows it.</summary>
    public event Action<Player>? Started;

    /// <summary>Looks for the local player while there is none; called once a frame by the client.</summary>
    public void Refresh()
    {
        if (Player is not null)
        {
            return;
        }
        player = scene.FindComponents<Player>().FirstOrDefault(p => p.IsLocalPlayer && !p.GameObject.IsDestroyed);
        if (player is not null)
        {
            Started?.Invoke(player);
        }
    }
}
