using System.Text;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Content;

/// <summary>A drink that adds health, mana, experience and the active pet's health; one unit per use.</summary>
public class PotionItem : UsableItem
{
    public int usageHealth { get; init; }

    public int usageMana { get; init; }

    public int usageExperience { get; init; }

    public int usagePetHealth { get; init; }

    public override string ToolTip() => new StringBuilder(base.ToolTip())
        .Replace("{USAGEHEALTH}", Placeholder.Of(usageHealth))
        .Replace("{USAGEMANA}", Placeholder.Of(usageMana))
        .Replace("{USAGEEXPERIENCE}", Placeholder.Of(usageExperience))
        .Replace("{USAGEPETHEALTH}", Placeholder.Of(usagePetHealth))
        .ToString();

    /// <summary>Applies every amount through the clamping properties (a full player still drinks) and uses up one unit.</summary>
    public override void Use(Player player, int inventoryIndex)
    {
        base.Use(player, inventoryIndex);
        player.RestoreHealth(usageHealth);
        player.mana += usageMana;
        player.experience += usageExperience;
        if (player.activePet is { } pet)
        {
            pet.RestoreHealth(usagePetHealth);
        }
        ConsumeOne(player, inventoryIndex);
    }
}
