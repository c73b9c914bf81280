using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Networking.Serialization;

namespace Emberwild.Game.World.Entities;

/// <summary>
/// A creature a player summons from an item (pets and mounts). It belongs to its owner and keeps
/// its health, level and experience in that item, so they survive unsummoning and logout.
/// </summary>
public abstract partial class Summonable : Entity
{
    public const ulong OwnerBit = 0x100;

    private NetworkReference _owner;

    /// <summary>The owning player; set when the item is used.</summary>
    public Player? owner
    {
        get => Known(_owner.Resolve(Identity)?.GameObject.GetComponent<Player>()) as Player;
        set => SetSyncVar(ref _owner, NetworkReference.To(value?.Identity), OwnerBit);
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
