namespace Emberwild.ArtTool.Characters;

/// <summary>Where a worn item sits on the body.</summary>
public enum EquipmentKind
{
    Helmet,
    Chest,
    Sword,
    Bow,
    Shield,
    Staff,
}
