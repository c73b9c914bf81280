/*
 * Adds one synchronized number to the test entity, so that two class levels each write and read
 * their own dirty mask in one stream. Writing and reading mirror each other: the base part first,
 * then this level's mask unless the state is initial, then the value if its bit is set.
 */
using Emberwild.Engine.Networking.Serialization;

namespace Emberwild.Engine.Tests.Networking;

/// <summary>A second class level: its own field under its own bit, after the entity's.</summary>
public sealed class TestPlayer : TestEntity
{
    public const ulong GoldBit = 0x100;

    private long gold;

    public long Gold
    {
        get => gold;
        set => SetSyncVar(ref gold, value, GoldBit, (_, now) => GoldHooks.Add(now));
    }

    public List<long> GoldHooks { get; } = [];

    protected override void OnSerialize(NetworkWriter writer, bool initialState)
    {
        base.OnSerialize(writer, initialState);
        // An initial state carries no mask; with every bit taken as set, the value is written and
        // the reader expects it.
        ulong mask = initialState ? ulong.MaxValue : WriteDirtyMask(writer);
        if ((mask & GoldBit) != 0)
        {
            writer.WriteInt64(gold);
        }
    }

    protected override void OnDeserialize(NetworkReader reader, bool initialState)
    {
        base.OnDeserialize(reader, initialState);
        ulong mask = initialState ? ulong.MaxValue : ReadDirtyMask(reader);
        if ((mask & GoldBit) != 0)
        {
            ApplySyncVar(ref gold, reader.ReadInt64(), (_, now) => GoldHooks.Add(now));
            FieldsRead.Add("player.gold");
        }
    }
}
