namespace Emberwild.Game.Persistence;

/// <summary>A learned skill as stored: its timers as the seconds that remained when it was copied.</summary>
public readonly record struct StoredSkill(string Name, int Level, float CastTimeRemaining, float CooldownRemaining);
