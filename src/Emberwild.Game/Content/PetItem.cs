namespace Emberwild.Game.Content;

/// <summary>An item that summons a pet.</summary>
public class PetItem : SummonableItem
{
}
