namespace Emberwild.Game.Client.DragAndDrop;

/// <summary>One interface slot: its kind and its index in the list it shows (the trash has index 0).</summary>
public readonly record struct DragSlot(DragSlotKind Kind, int Index);
