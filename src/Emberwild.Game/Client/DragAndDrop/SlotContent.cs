using Emberwild.Engine.Networking.Objects;
using Emberwild.Game.Client.Windows;
using Emberwild.Game.Content;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Client.DragAndDrop;

/// <summary>
/// What a slot shows this frame: its picture, its tooltip text and whether it can be dragged.
/// An empty slot, or an index the list no longer has, shows nothing and cannot be dragged.
/// </summary>
public readonly record struct SlotContent(string? Image, string ToolTip, bool Dragable)
{
    public static readonly SlotContent Empty = new(null, "", false);

    public static SlotContent Of(Player player, SkillbarEntry[] skillbar, DragSlot slot, UINpcTrading? trading = null, UINpcRevive? revive = null, UIItemMall? mall = null) => slot.Kind switch
    {
        DragSlotKind.InventorySlot => OfItem(player.inventory, slot.Index),
        DragSlotKind.EquipmentSlot => OfItem(player.equipment, slot.Index),
        DragSlotKind.BankSlot => OfItem(player.bank, slot.Index),
        DragSlotKind.TrashSlot => OfItem(player.trash),
        DragSlotKind.SkillsSlot => OfSkill(player.skills, slot.Index),
        DragSlotKind.SkillbarSlot => OfSkillbar(player, skillbar, slot.Index),
        DragSlotKind.NpcSellSlot => trading?.SellSlot(player) is { } offered ? OfItem(offered) : Empty,
        DragSlotKind.NpcReviveSlot => revive?.ChosenSlot(player) is { } chosen ? OfItem(chosen) : Empty,
        DragSlotKind.TradingSlot => OfTradeOffer(player, slot.Index),
        DragSlotKind.CraftingIngredientSlot => slot.Index >= 0 && slot.Index < player.craftingIndices.Length ? OfItem(player.inventory, player.craftingIndices[slot.Index]) : Empty,
        DragSlotKind.ItemMallSlot => player.MallItem(mall?.currentCategory ?? -1, slot.Index) is { } forSale ? OfItem(new ItemSlot(new Item(forSale))) with { Dragable = false } : Empty,
        _ => Empty,
    };

    private static SlotContent OfItem(SyncList<ItemSlot> list, int index) =>
        index >= 0 && index < list.Count ? OfItem(list[index]) : Empty;

    private static SlotContent OfItem(ItemSlot slot) =>
        slot.amount > 0 ? new SlotContent(slot.item.image, slot.ToolTip(), Dragable: true) : Empty;

    // The own offer can be rearranged only while it is still open.
    private static SlotContent OfTradeOffer(Player player, int entry) =>
        UIPlayerTrading.OfferedSlot(player, entry) is { } offered
            ? OfItem(offered) with { Dragable = player.tradeStatus == TradeStatus.Free }
            : Empty;

    // An unlearned skill shows what it needs but has no picture; only a learned active skill can go on the bar.
    private static SlotContent OfSkill(SyncList<Skill> skills, int index)
    {
        if (index < 0 || index >= skills.Count)
        {
            return Empty;
        }
        var skill = skills[index];
        bool learned = skill.level > 0;
        return new SlotContent(learned ? skill.image : null, skill.ToolTip(showRequirements: !learned), learned && skill.data is not PassiveSkill);
    }

    private static SlotContent OfSkillbar(Player player, SkillbarEntry[] skillbar, int index)
    {
        if (index < 0 || index >= skillbar.Length)
        {
            return Empty;
        }
        var slot = SkillbarSlot.Resolve(player, ref skillbar[index]);
        return slot.Kind switch
        {
            SkillbarSlotKind.Skill => new SlotContent(player.skills[slot.Index].image, player.skills[slot.Index].ToolTip(), Dragable: true),
            SkillbarSlotKind.InventoryItem => OfItem(player.inventory, slot.Index),
            SkillbarSlotKind.EquipmentItem => OfItem(player.equipment, slot.Index),
            _ => Empty,
        };
    }
}
