using Emberwild.Game.Content;
using Emberwild.Game.Economy;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Client.Windows;

/// <summary>
/// The crafting window (hot key C): the six ingredient slots that name inventory slots, the
/// recipe they make with its result, the progress while the player crafts, the outcome of the
/// last craft and the craft button.
/// </summary>
public sealed class UICrafting
{
    private double pressedAt;

    public HotKeyWindow window { get; } = new("C");

    public StatusColor successColor = StatusColor.Success;

    public StatusColor failedColor = StatusColor.Failed;

    /// <summary>
    /// Seconds after a press, outside the crafting state, until a craft that neither started nor
    /// reported (the server refused it, or death or a stun broke it off) stops counting as in
    /// progress, so the button comes back.
    /// </summary>
    public double resultWait = 2;

    /// <summary>Once per frame: forgets ingredients whose inventory slot emptied, gives up on an unanswered craft, and tells whether the window is shown.</summary>
    public bool Refresh(Player? player, IClientInput? input)
    {
        if (player is not null)
        {
            ForgetEmptiedIngredients(player);
            if (player.craftingState == CraftingState.InProgress && player.state != EntityState.Crafting && player.NetworkNow > pressedAt + resultWait)
            {
                player.craftingState = CraftingState.None;
            }
        }
        return window.Refresh(player is not null, input);
    }

    /// <summary>The inventory slot shown in ingredient slot <paramref name="index"/>, or none.</summary>
    public static ItemSlot? Ingredient(Player player, int index)
    {
        int inventoryIndex = player.craftingIndices[index];
        return inventoryIndex >= 0 && inventoryIndex < player.inventory.Count && player.inventory[inventoryIndex] is { amount: > 0 } slot ? slot : null;
    }

    /// <summary>The first recipe the ingredient slots make, or none.</summary>
    public static ScriptableRecipe? Recipe(Player player) => player.FindRecipe(player.PlacedIndices(player.craftingIndices));

    /// <summary>One unit of the matched recipe's result, for the result slot; none without a recipe or result.</summary>
    public static ItemSlot? ResultSlot(Player player) => Recipe(player)?.result is { } result ? new ItemSlot(new Item(result), 1) : null;

    /// <summary>The share of the crafting time passed, 0 to 1, while the player crafts a matched recipe; none hides the bar.</summary>
    public static float? Progress(Player player)
    {
        if (Recipe(player) is not { } recipe || player.state != EntityState.Crafting)
        {
            return null;
        }
        if (recipe.craftingTime <= 0)
        {
            return 1;
        }
        double started = player.craftingTimeEnd - recipe.craftingTime;
        return Math.Clamp((float)((player.NetworkNow - started) / recipe.craftingTime), 0, 1);
    }

    /// <summary>The outcome of the last craft in its colour; an empty text otherwise.</summary>
    public (string Text, StatusColor Color) ResultText(Player player) => player.craftingState switch
    {
        CraftingState.Success => ("Success!", successColor),
        CraftingState.Failed => ("Failed :(", failedColor),
        _ => ("", StatusColor.Normal),
    };

    /// <summary>"Try Craft" for a recipe that may fail, else "Craft".</summary>
    public static string CraftCaption(Player player) => Recipe(player) is { probability: < 1 } ? "Try Craft" : "Craft";

    public static bool CanCraft(Player player) =>
        Recipe(player)?.result is { } result
        && player.state != EntityState.Crafting
        && player.craftingState != CraftingState.InProgress
        && player.InventoryCanAdd(new Item(result), 1);

    /// <summary>The craft button: marks the craft as in progress and asks the server for it.</summary>
    public void Craft(Player player)
    {
        if (CanCraft(player))
        {
            player.craftingState = CraftingState.InProgress;
            pressedAt = player.NetworkNow;
            player.CmdCraft([.. player.craftingIndices]);
        }
    }

    private static void ForgetEmptiedIngredients(Player player)
    {
        for (int i = 0; i < player.craftingIndices.Length; i++)
        {
            if (Ingredient(player, i) is null)
            {
                player.craftingIndices[i] = -1;
            }
        }
    }
}
