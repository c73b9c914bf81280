using System.Numerics;
using Emberwild.Engine.Physics;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Social.Chat;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.World.Zones;

/// <summary>
/// A trigger area that moves a player who walks in to <see cref="destination"/>, once the
/// player has the required level. The server warps; the refusal text is only shown by the
/// walking player's own client, and the server refuses silently.
/// </summary>
public class Portal : Component, ITriggerListener
{
    public int requiredLevel = 1;

    /// <summary>Where the player lands; a portal without one does nothing for qualified players.</summary>
    public Vector2? destination;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (Entity.OwnerOf(other) is Player player)
        {
            Enter(player);
        }
    }

    /// <summary>Server: jumps the player's navigation agent to the destination; movement sync tells the clients.</summary>
    public void OnPortal(Player player)
    {
        if (player.IsServer && destination is { } target)
        {
            player.WarpTo(target);
        }
    }

    private void Enter(Player player)
    {
        if (player.level < requiredLevel)
        {
            Refuse(player, "Portal requires level " + requiredLevel);
        }
        else if (FurtherRefusal(player) is { } refusal)
        {
            Refuse(player, refusal);
        }
        else
        {
            OnPortal(player);
        }
    }

    /// <summary>Why a player of the required level may still not pass; null when it may.</summary>
    protected virtual string? FurtherRefusal(Player player) => null;

    /// <summary>
    /// Client: tells the user why nothing happened. Only the player's own client does, so that
    /// watching somebody else bounce off a portal writes nothing into this user's chat.
    /// </summary>
    protected virtual void Refuse(Player player, string message)
    {
        if (player.IsClient && player.IsLocalPlayer)
        {
            player.GameObject.GetComponent<PlayerChat>()?.AddMsgInfo(message);
        }
    }
}
