namespace Emberwild.Game.Content;

/// <summary>Worn ammunition, recognised by its class and identified by its category.</summary>
public class AmmoItem : EquipmentItem
{
}
