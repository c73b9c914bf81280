namespace Emberwild.Game.Client;

/// <summary>What a skill bar entry refers to.</summary>
public enum SkillbarSlotKind
{
    Empty,
    Skill,
    InventoryItem,
    EquipmentItem,
}
