using System.Globalization;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Content;

/// <summary>
/// An item that can be used from the inventory. The server asks <see cref="CanUse"/> and then
/// runs <see cref="Use"/>; each kind decides what it consumes.
/// </summary>
public abstract class UsableItem : ScriptableItem
{
    /// <summary>The character level needed to use it.</summary>
    public int minLevel { get; init; }

    /// <summary>While a buff of this name is on the user, the item cannot be used again: the buff's duration is the item's cooldown.</summary>
    public TargetBuffSkill? cooldownBuff { get; init; }

    public override string ToolTip() => base.ToolTip().Replace("{MINLEVEL}", minLevel.ToString(CultureInfo.InvariantCulture));

    /// <summary>Server: whether the player may use the item in inventory slot <paramref name="inventoryIndex"/> (in range and non-empty) now.</summary>
    public virtual bool CanUse(Player player, int inventoryIndex) =>
        player.level >= minLevel && (cooldownBuff is null || !HasActiveBuff(player, cooldownBuff.Name));

    /// <summary>Server, after <see cref="CanUse"/> held for the same slot: starts the cooldown; subclasses add their effect.</summary>
    public virtual void Use(Player player, int inventoryIndex)
    {
        if (cooldownBuff is null)
        {
            return;
        }
        // The buff skill buffs its caster's target, so the player briefly targets itself.
        var previousTarget = player.target;
        player.target = player;
        cooldownBuff.Apply(player, 1);
        player.target = previousTarget;
    }

    /// <summary>Clients: the server reports that <paramref name="player"/> used this item.</summary>
    public virtual void OnUsed(Player player)
    {
    }

    /// <summary>Takes one unit from the slot, for the kinds that are used up.</summary>
    protected static void ConsumeOne(Player player, int inventoryIndex)
    {
        var slot = player.inventory[inventoryIndex];
        slot.DecreaseAmount(1);
        player.inventory[inventoryIndex] = slot;
    }

    private static bool HasActiveBuff(Entity entity, string buffName) =>
        entity.buffs.Any(buff => buff.name == buffName && buff.BuffTimeRemaining(entity.NetworkNow) > 0);
}
