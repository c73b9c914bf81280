using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Networking.Serialization;
using Emberwild.Game.Content;

namespace Emberwild.Game.World.Entities;

/// <summary>
/// A creature a player summons from an item (pets and mounts). It belongs to its owner and keeps
/// its health, level and experience in that item, so they survive unsummoning and logout.
/// </summary>
public abstract partial class Summonable : Entity
{
    public const ulong OwnerBit = 0x100;

    private NetworkReference _owner;

    /// <summary>Seconds a dead creature stays in the world.</summary>
    public float deathTime = 2;

    /// <summary>Network time at which the dead creature is removed.</summary>
    public double deathTimeEnd;

    /// <summary>The owning player; set when the item is used.</summary>
    public Player? owner
    {
        get => Known(_owner.Resolve(Identity)?.GameObject.GetComponent<Player>()) as Player;
        set => SetSyncVar(ref _owner, NetworkReference.To(value?.Identity), OwnerBit);
    }

    /// <summary>A creature follows its owner whether or not anybody watches it.</summary>
    public override bool IsWorthUpdating() => true;

    /// <summary>
    /// Server: writes the creature's state into the owner's inventory slot it was summoned from
    /// (the first non-empty slot whose item points at this creature).
    /// </summary>
    public void SyncToOwnerItem()
    {
        if (!RequireServer(nameof(SyncToOwnerItem)) || owner is not { } player)
        {
            return;
        }
        for (int i = 0; i < player.inventory.Count; i++)
        {
            var slot = player.inventory[i];
            if (slot.amount >= 1 && slot.item.summoned == GameObject)
            {
                player.inventory[i] = SyncStateToItemSlot(slot);
                return;
            }
        }
    }

    /// <summary>Takes up the level and health the item kept, and whatever more a kind keeps there; before the creature is spawned.</summary>
    public void RestoreFrom(Item item)
    {
        level = item.summonedLevel;
        RestoreProgressFrom(item);
        health = item.summonedHealth;
    }

    /// <summary>What a kind keeps in the item besides level and health.</summary>
    protected virtual void RestoreProgressFrom(Item item)
    {
    }

    /// <summary>The slot with this creature's health and level; a creature that dies for good takes one unit with it.</summary>
    public virtual ItemSlot SyncStateToItemSlot(ItemSlot slot)
    {
        slot.item.summonedHealth = health;
        slot.item.summonedLevel = level;
        if (slot.item.data is SummonableItem { removeItemIfDied: true } && health == 0)
        {
            slot.DecreaseAmount(1);
        }
        return slot;
    }

    /// <summary>Server: the creature leaves the world; its state goes back to the item first.</summary>
    public void Unsummon()
    {
        if (!RequireServer(nameof(Unsummon)))
        {
            return;
        }
        SyncToOwnerItem();
        DestroyOverNetwork();
    }

    protected override void OnSerialize(NetworkWriter writer, bool initialState)
    {
        base.OnSerialize(writer, initialState);
        ulong mask = initialState ? ulong.MaxValue : WriteDirtyMask(writer);
        if ((mask & OwnerBit) != 0)
        {
            writer.WriteReference(_owner);
        }
    }

    protected override void OnDeserialize(NetworkReader reader, bool initialState)
    {
        base.OnDeserialize(reader, initialState);
        ulong mask = initialState ? ulong.MaxValue : ReadDirtyMask(reader);
        if ((mask & OwnerBit) != 0)
        {
            _owner = reader.ReadReference();
        }
    }
}
