namespace Emberwild.Game.Client.Windows;

/// <summary>One line of the character window: what it is, its value as shown, and the attribute its button raises, if it has one.</summary>
public readonly record struct CharacterStat(string Label, string Value, CharacterAttribute? Attribute = null);
