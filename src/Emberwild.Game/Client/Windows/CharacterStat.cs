namespace Emberwild.Game.Client.Windows;

/// <summary>One line of the character window: what it is and its value as shown.</summary>
public readonly record struct CharacterStat(string Label, string Value);
