namespace Emberwild.Game.World.Entities;

// Looting a dead monster: its gold and its inventory. A corpse has no owner: whoever targets it,
// stands within reach and is free to act may take from it.
public sealed partial class Player
{
    private static readonly ushort CmdTakeLootGoldId = RegisterCommand<Player>(nameof(CmdTakeLootGold), static (p, _) => p.CmdTakeLootGold());
    private static readonly ushort CmdTakeLootItemId = RegisterCommand<Player>(nameof(CmdTakeLootItem), static (p, r) => p.CmdTakeLootItem(r.ReadInt32()));

    /// <summary>
    /// Takes the corpse's gold. With gold sharing on in a party, every member near the player gets
    /// the share rounded up, so the shares together may exceed the gold.
    /// </summary>
    public void CmdTakeLootGold()
    {
        if (!RunsOnServer(CmdTakeLootGoldId) || LootableCorpse() is not { } monster)
        {
            return;
        }
        if (party is { partyId: > 0, shareGold: true })
        {
            var members = GetPartyMembersInProximity();
            // The looter always shares, even when its own client does not (yet) observe it.
            if (!members.Contains(this))
            {
                members.Add(this);
            }
            long share = (long)MathF.Ceiling((float)monster.gold / members.Count);
            foreach (var member in members)
            {
                member.gold += share;
            }
        }
        else
        {
            gold += monster.gold;
        }
        monster.gold = 0;
    }

    /// <summary>Takes a whole stack off the corpse, or leaves it there when it does not fit.</summary>
    public void CmdTakeLootItem(int index)
    {
        if (!RunsOnServer(CmdTakeLootItemId, w => w.WriteInt32(index)) || LootableCorpse() is not { } monster)
        {
            return;
        }
        if (index < 0 || index >= monster.inventory.Count)
        {
            return;
        }
        var slot = monster.inventory[index];
        if (slot.amount > 0 && InventoryAdd(slot.item, slot.amount))
        {
            slot.amount = 0;
            monster.inventory[index] = slot;
        }
    }

    /// <summary>The targeted dead monster within reach, when the player is free to loot; otherwise none.</summary>
    private Monster? LootableCorpse() =>
        state is EntityState.Idle or EntityState.Moving or EntityState.Casting
        && target is Monster { health: 0 } monster
        && ClosestDistance(monster) <= interactionRange
            ? monster
            : null;
}
