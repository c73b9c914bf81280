using System.Numerics;

namespace Emberwild.Game.World.Entities;

// The player's side of its pet and mount: the pet's switches, unsummoning, the spot behind the
// player where the pet waits, and writing the creatures' state back before the player is saved.
public sealed partial class Player
{
    private static readonly ushort CmdPetSetAutoAttackId = RegisterCommand<Player>(nameof(CmdPetSetAutoAttack), static (p, r) => p.CmdPetSetAutoAttack(r.ReadBool()));
    private static readonly ushort CmdPetSetDefendOwnerId = RegisterCommand<Player>(nameof(CmdPetSetDefendOwner), static (p, r) => p.CmdPetSetDefendOwner(r.ReadBool()));
    private static readonly ushort CmdPetUnsummonId = RegisterCommand<Player>(nameof(CmdPetUnsummon), static (p, _) => p.CmdPetUnsummon());

    /// <summary>The spot just behind the player, one body width to its left, where the pet appears and returns to.</summary>
    public Vector2 PetDestination => GameObject.Position - (Vector2.UnitX * bounds.Size.X);

    public void CmdPetSetAutoAttack(bool value)
    {
        if (RunsOnServer(CmdPetSetAutoAttackId, w => w.WriteBool(value)) && activePet is { } pet)
        {
            pet.autoAttack = value;
        }
    }

    public void CmdPetSetDefendOwner(bool value)
    {
        if (RunsOnServer(CmdPetSetDefendOwnerId, w => w.WriteBool(value)) && activePet is { } pet)
        {
            pet.defendOwner = value;
        }
    }

    /// <summary>Only a standing or walking player may call back a standing or walking pet: never in the middle of a cast or a stun.</summary>
    public bool CanUnsummonPet() =>
        activePet is { } pet
        && state is EntityState.Idle or EntityState.Moving
        && pet.state is EntityState.Idle or EntityState.Moving;

    public void CmdPetUnsummon()
    {
        if (RunsOnServer(CmdPetUnsummonId) && CanUnsummonPet())
        {
            activePet!.Unsummon();
        }
    }

    /// <summary>
    /// Server: the living pet's and mount's current state into their items. Their health and
    /// experience change between the write-backs of level-ups and deaths, and a save must not
    /// lose that progress. A dead one wrote its state when it died: writing it again would take
    /// another unit of an item lost on death, or undo a revival paid for meanwhile.
    /// </summary>
    public void SyncSummonsToItems()
    {
        if (activePet is { health: > 0 } pet)
        {
            pet.SyncToOwnerItem();
        }
        if (activeMount is { health: > 0 } mount)
        {
            mount.SyncToOwnerItem();
        }
    }
}
