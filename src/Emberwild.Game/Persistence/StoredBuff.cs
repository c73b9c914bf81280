namespace Emberwild.Game.Persistence;

/// <summary>A buff as stored, with the seconds it had left when it was copied.</summary>
public readonly record struct StoredBuff(string Name, int Level, float TimeRemaining);
