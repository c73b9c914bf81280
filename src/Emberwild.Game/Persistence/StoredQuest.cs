namespace Emberwild.Game.Persistence;

/// <summary>A quest of the log as stored.</summary>
public readonly record struct StoredQuest(string Name, int Progress, bool Completed);
