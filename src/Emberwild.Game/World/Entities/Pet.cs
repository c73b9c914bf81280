using Emberwild.Engine.Networking.Serialization;
using Emberwild.Game.Content;
using Emberwild.Game.Hooks;

namespace Emberwild.Game.World.Entities;

/// <summary>
/// A summoned creature that follows its owner, fights for it, gains experience of its own up to
/// its owner's level and dies. Its replicated fields reuse bits of the entity level (0x2, 0x4,
/// 0x8): a change of one of them also sends the entity field under the same bit, and every
/// reader reads both.
/// </summary>
public partial class Pet : Summonable
{
    public const ulong PetExperienceBit = 0x2;
    public const ulong DefendOwnerBit = 0x4;
    public const ulong AutoAttackBit = 0x8;

    private long _experience;
    private bool _defendOwner = true;
    private bool _autoAttack = true;

    public int maxLevel = 1;

    public ExponentialLong _experienceMax = new(100, 1.1f);

    /// <summary>Experience needed at the current level.</summary>
    public long experienceMax => _experienceMax.Get(level);

    /// <summary>
    /// Experience towards the pet's next level. A loss is stored (never below 0) and never lowers
    /// the level; a gain levels up while it covers the requirement, below <see cref="maxLevel"/>
    /// and the owner's level, and is then capped at the level's requirement.
    /// </summary>
    public long experience
    {
        get => _experience;
        set
        {
            if (value <= _experience)
            {
                SetSyncVar(ref _experience, Math.Max(value, 0), PetExperienceBit);
                return;
            }
            SetSyncVar(ref _experience, value, PetExperienceBit);
            while (_experience >= experienceMax && level < maxLevel && level < (owner?.level ?? 0))
            {
                SetSyncVar(ref _experience, _experience - experienceMax, PetExperienceBit);
                level++;
                // Summoning restores the experience before the pet is spawned; the item catches up at its next write-back.
                if (IsServer)
                {
                    SyncToOwnerItem();
                }
                Hooks.Summons.PetOnLevelUp.Run(this);
            }
            if (_experience > experienceMax)
            {
                SetSyncVar(ref _experience, experienceMax, PetExperienceBit);
            }
        }
    }

    public float ExperiencePercent() => experience != 0 && experienceMax != 0 ? (float)experience / experienceMax : 0;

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

    protected override void UpdateClient() => Hooks.Summons.PetUpdateClient.Run(this);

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
