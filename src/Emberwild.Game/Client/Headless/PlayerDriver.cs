using System.Numerics;
using Emberwild.Game.Client.Chat;
using Emberwild.Game.Client.Windows;
using Emberwild.Game.Content;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Client.Headless;

/// <summary>
/// Plays a headless client's player through what the window offers a user: taps on the ground
/// and on entities, the skill bar, the target key, the loot and inventory windows, the chat
/// window and the respawn button. Every request goes through the same client rules and
/// commands as the window's, so the server sees nothing it would not see from a player.
/// </summary>
public sealed class PlayerDriver
{
    private readonly BotHands hands = new();

    public PlayerDriver(HeadlessClient client)
    {
        Client = client;
        client.EnteredWorld += player => Control = player.GameObject.AddComponent(new PlayerInput { input = hands });
    }

    public HeadlessClient Client { get; }

    /// <summary>The input rules of the player, once it is in the world.</summary>
    public PlayerInput? Control { get; private set; }

    public Player? Player => Client.Player;

    /// <summary>Runs one frame of the client with what was tapped or pressed since the last one.</summary>
    public void Step()
    {
        Client.Step();
        hands.Release();
    }

    /// <summary>A tap on the ground: walks to the nearest reachable point.</summary>
    public void WalkTo(Vector2 point) => hands.Tap(point);

    /// <summary>The target key: the nearest living monster.</summary>
    public void TargetNearest() => hands.Press(Control?.targetNearestKey ?? "Tab");

    /// <summary>A first tap on an entity targets it, the next one acts on it (attacks, opens the loot, walks to it).</summary>
    public void Select(Entity entity) => hands.Tap(entity.GameObject.Position);

    /// <summary>The skill bar: the player's skill at <paramref name="index"/>, walking into range first.</summary>
    public void UseSkill(int index) => Control?.TryUseSkill(index);

    /// <summary>
    /// The most damaging ready skill for the current target, by the class's own skill list; the
    /// default attack when nothing else is ready.
    /// </summary>
    public void Fight()
    {
        if (Player is not { target: { } target } player || !player.CanAttack(target))
        {
            return;
        }
        int best = 0;
        for (int i = 1; i < player.skills.Count; i++)
        {
            var skill = player.skills[i];
            if (skill.level > 0 && skill.data is DamageSkill && skill.IsReady(player.NetworkNow) && player.CastCheckSelf(skill))
            {
                best = i;
            }
        }
        UseSkill(best);
    }

    /// <summary>The loot window's "Take all" on the targeted corpse in reach: the gold and every stack that fits.</summary>
    public bool Loot()
    {
        if (Player is not { target: Monster { health: 0 } corpse } player
            || player.ClosestDistance(corpse) > player.interactionRange || !corpse.HasLoot())
        {
            return false;
        }
        UILoot.TakeAll(player, corpse);
        return true;
    }

    /// <summary>Drinks the first potion that restores health, if the inventory holds one; returns whether it asked to.</summary>
    public bool DrinkPotion()
    {
        if (Player is not { } player)
        {
            return false;
        }
        for (int i = 0; i < player.inventory.Count; i++)
        {
            if (player.inventory[i] is { amount: > 0, item.data: PotionItem { usageHealth: > 0 } })
            {
                return UIInventory.Use(player, i);
            }
        }
        return false;
    }

    /// <summary>Types a line into the chat window and sends it.</summary>
    public void Say(string text)
    {
        var chat = UIChat.Of(Client.Scene);
        chat.messageInput = text;
        chat.Send();
    }

    /// <summary>The respawn button after death.</summary>
    public void Respawn()
    {
        if (Player is { health: 0 } player)
        {
            player.CmdRespawn();
        }
    }
}
