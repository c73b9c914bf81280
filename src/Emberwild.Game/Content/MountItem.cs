namespace Emberwild.Game.Content;

/// <summary>An item that summons a mount.</summary>
public class MountItem : SummonableItem
{
}
