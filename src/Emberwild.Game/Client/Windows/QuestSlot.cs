namespace Emberwild.Game.Client.Windows;

/// <summary>
/// One active quest in the quest log: the name button's caption and, when expanded, its
/// description and the chain it belongs to.
/// </summary>
public readonly record struct QuestSlot(string Name, string Caption, string? Description, string? Chain = null);
