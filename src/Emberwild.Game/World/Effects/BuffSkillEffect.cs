using Emberwild.Engine.Networking.Serialization;

namespace Emberwild.Game.World.Effects;

/// <summary>
/// A visual that follows its carrier while the buff lasts. A refreshed buff's remaining time goes
/// up, which ends this effect on the next frame; the refresh spawned a new one, so exactly one
/// effect per buff and carrier remains.
/// </summary>
public sealed class BuffSkillEffect : SkillEffect
{
    /// <summary>The buff's remaining time seen last frame.</summary>
    public float lastRemainingTime = float.PositiveInfinity;

    public const ulong BuffNameBit = 0x4;

    private string _buffName = "";

    /// <summary>The name of the buff it shows.</summary>
    public string buffName
    {
        get => _buffName;
        set => SetSyncVar(ref _buffName, value, BuffNameBit);
    }

    protected override void Update()
    {
        var t = target;
        if (t is not null)
        {
            int index = t.GetBuffIndexByName(buffName);
            if (index != -1)
            {
                float remaining = t.buffs[index].BuffTimeRemaining(t.NetworkNow);
                if (remaining <= lastRemainingTime)
                {
                    GameObject.Position = t.bounds.Center;
                    lastRemainingTime = remaining;
                    return;
                }
            }
        }
        if (IsServer)
        {
            DestroyOverNetwork();
        }
    }

    protected override void OnSerialize(NetworkWriter writer, bool initialState)
    {
        base.OnSerialize(writer, initialState);
        ulong mask = initialState ? ulong.MaxValue : WriteDirtyMask(writer);
        if ((mask & BuffNameBit) != 0)
        {
            writer.WriteString(_buffName);
        }
    }

    protected override void OnDeserialize(NetworkReader reader, bool initialState)
    {
        base.OnDeserialize(reader, initialState);
        ulong mask = initialState ? ulong.MaxValue : ReadDirtyMask(reader);
        if ((mask & BuffNameBit) != 0)
        {
            _buffName = reader.ReadString() ?? "";
        }
    }
}
