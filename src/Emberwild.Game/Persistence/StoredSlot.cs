namespace Emberwild.Game.Persistence;

/// <summary>One filled inventory or equipment slot as stored; equipment rows leave the summoned values out.</summary>
public readonly record struct StoredSlot(int Slot, string Name, int Amount, int SummonedHealth, int SummonedLevel, long SummonedExperience);
