namespace Emberwild.Game.Economy;

/// <summary>What the owner's crafting window shows about the last craft.</summary>
public enum CraftingState : byte
{
    None = 0,
    InProgress = 1,
    Success = 2,
    Failed = 3,
}
