using Emberwild.Engine.Networking.Serialization;

namespace Emberwild.Game.World.Entities;

/// <summary>
/// A summoned creature that fights beside its owner and gains experience of its own. Its
/// replicated fields reuse bits of the entity level (0x2, 0x4, 0x8): a change of one of them
/// also sends the entity field under the same bit, and every reader reads both.
/// </summary>
public abstract partial class Pet : Summonable
{
    public const ulong PetExperienceBit = 0x2;
    public const ulong DefendOwnerBit = 0x4;
    public const ulong AutoAttackBit = 0x8;

    private long _experience;
    private bool _defendOwner = true;
    private bool _autoAttack = true;

    /// <summary>Experience towards the pet's next level.</summary>
    public long experience
    {
        get => _experience;
        set => SetSyncVar(ref _experience, value, PetExperienceBit);
    }

    /// <summary>Turns on whoever attacks the owner.</summary>
    public bool defendOwner
    {
        get => _defendOwner;
        set => SetSyncVar(ref _defendOwner, value, DefendOwnerBit);
    }

    /// <summary>Attacks the owner's target on its own.</summary>
    public bool autoAttack
    {
        get => _autoAttack;
        set => SetSyncVar(ref _autoAttack, value, AutoAttackBit);
    }

    protected override void OnSerialize(NetworkWriter writer, bool initialState)
    {
        base.OnSerialize(writer, initialState);
        ulong mask = initialState ? ulong.MaxValue : WriteDirtyMask(writer);
        if ((mask & PetExperienceBit) != 0)
        {
            writer.WriteInt64(_experience);
        }
        if ((mask & DefendOwnerBit) != 0)
        {
            writer.WriteBool(_defendOwner);
        }
        if ((mask & AutoAttackBit) != 0)
        {
            writer.WriteBool(_autoAttack);
        }
    }

    protected override void OnDeserialize(NetworkReader reader, bool initialState)
    {
        base.OnDeserialize(reader, initialState);
        ulong mask = initialState ? ulong.MaxValue : ReadDirtyMask(reader);
        if ((mask & PetExperienceBit) != 0)
        {
            _experience = reader.ReadInt64();
        }
        if ((mask & DefendOwnerBit) != 0)
        {
            _defendOwner = reader.ReadBool();
        }
        if ((mask & AutoAttackBit) != 0)
        {
            _autoAttack = reader.ReadBool();
        }
    }
}
