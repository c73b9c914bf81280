namespace Emberwild.Game.World.Entities;

/// <summary>How a hit landed; sent with the damage popup, so the values are fixed.</summary>
public enum DamageType : byte
{
    Normal = 0,
    Block = 1,
    Crit = 2,
}
