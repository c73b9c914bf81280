/*
 * Works out a slot's content from the player's current lists on each call and keeps no result
 * between calls. Of picks the source by slot kind; kinds that only name an inventory slot are
 * resolved to that slot first, and item slots end in the OfItem overload that takes a single
 * ItemSlot. Trade and mall slots then replace the Dragable it returned. DragAndDropHandlers tests
 * Dragable before a drop or a clear, so a change here also changes which of those are carried out.
 */
using Emberwild.Engine.Networking.Objects;
using Emberwild.Game.Client.Windows;
using Emberwild.Game.Content;
using Emberwild.Game.Hooks;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Client.DragAndDrop;

/// <summary>
/// What a slot shows this frame: its picture, its tooltip text and whether it can be dragged.
/// An empty slot, or an index the list no longer has, shows nothing and cannot be dragged.
/// </summary>
public readonly record struct SlotContent(string? Image, string ToolTip, bool Dragable)
{
    public static readonly SlotContent Empty = new(null, "", false);

    /// <summary>
    /// A window left null yields Empty for its slot, and a null mall asks for category -1. Crafting
    /// slots need two range checks, one on the ingredient index here and one on the stored
    /// inventory index in OfItem: with craftingIndices of 4 and -1, slot 0 shows inventory slot 4
    /// and slot 1, being cleared, shows nothing.
    /// </summary>
    public static SlotContent Of(Player player, SkillbarEntry[] skillbar, DragSlot slot, UINpcTrading? trading = null, UINpcRevive? revive = null, UIItemMall? mall = null)
    {
        var tips = SceneHooks.Of(player.Scene).ToolTips;
        return slot.Kind switch
        {
            DragSlotKind.InventorySlot => OfItem(player.inventory, slot.Index, tips),
            DragSlotKind.EquipmentSlot => OfItem(player.equipment, slot.Index, tips),
            DragSlotKind.BankSlot => OfItem(player.bank, slot.Index, tips),
            DragSlotKind.TrashSlot => OfItem(player.trash, tips),
            DragSlotKind.SkillsSlot => OfSkill(player.skills, slot.Index, tips),
            DragSlotKind.SkillbarSlot => OfSkillbar(player, skillbar, slot.Index, tips),
            DragSlotKind.NpcSellSlot => trading?.SellSlot(player) is { } offered ? OfItem(offered, tips) : Empty,
            DragSlotKind.NpcReviveSlot => revive?.ChosenSlot(player) is { } chosen ? OfItem(chosen, tips) : Empty,
            DragSlotKind.TradingSlot => OfTradeOffer(player, slot.Index, tips),
            DragSlotKind.CraftingIngredientSlot => slot.Index >= 0 && slot.Index < player.craftingIndices.Length ? OfItem(player.inventory, player.craftingIndices[slot.Index], tips) : Empty,
            DragSlotKind.ItemMallSlot => player.MallItem(mall?.currentCategory ?? -1, slot.Index) is { } forSale ? OfItem(new ItemSlot(new Item(forSale)), tips) with { Dragable = false } : Empty,
            _ => Empty,
        };
    }

    private static SlotContent OfItem(SyncList<ItemSlot> list, int index, ToolTipHooks tips) =>
        index >= 0 && index < list.Count ? OfItem(list[index], tips) : Empty;

    /// <summary>
    /// The amount decides, so the item of a slot with amount 0 is not read for its picture or
    /// tooltip.
    /// </summary>
    private static SlotContent OfItem(ItemSlot slot, ToolTipHooks tips) =>
        slot.amount > 0 ? new SlotContent(slot.item.image, slot.ToolTip(tips), Dragable: true) : Empty;

    // The own offer can be rearranged only while it is still open.
    private static SlotContent OfTradeOffer(Player player, int entry, ToolTipHooks tips) =>
        UIPlayerTrading.OfferedSlot(player, entry) is { } offered
            ? OfItem(offered, tips) with { Dragable = player.tradeStatus == TradeStatus.Free }
            : Empty;

    // An unlearned skill shows what it needs but has no picture; only a learned active skill can go on the bar.
    private static SlotContent OfSkill(SyncList<Skill> skills, int index, ToolTipHooks tips)
    {
        if (index < 0 || index >= skills.Count)
        {
            return Empty;
        }
        var skill = skills[index];
        bool learned = skill.level > 0;
        // A passive skill at level 2 has its picture but stays undraggable; at level 0 any skill
        // gives a null picture and its requirements.
        return new SlotContent(learned ? skill.image : null, skill.ToolTip(tips, showRequirements: !learned), learned && skill.data is not PassiveSkill);
    }

    private static SlotContent OfSkillbar(Player player, SkillbarEntry[] skillbar, int index, ToolTipHooks tips)
    {
        if (index < 0 || index >= skillbar.Length)
        {
            return Empty;
        }
        // Passing by ref hands over the array element itself, so whatever Resolve changes in the
        // entry stays in the caller's skill bar.
        var slot = SkillbarSlot.Resolve(player, ref skillbar[index]);
        // Kind tells which list Index points into. The item cases check the range again in OfItem,
        // while the skill case indexes directly and relies on Resolve for a valid index.
        return slot.Kind switch
        {
            SkillbarSlotKind.Skill => new SlotContent(player.skills[slot.Index].image, player.skills[slot.Index].ToolTip(tips), Dragable: true),
            SkillbarSlotKind.InventoryItem => OfItem(player.inventory, slot.Index, tips),
            SkillbarSlotKind.EquipmentItem => OfItem(player.equipment, slot.Index, tips),
            _ => Empty,
        };
    }
}
