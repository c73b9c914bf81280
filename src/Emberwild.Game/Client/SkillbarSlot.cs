using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Client;

/// <summary>
/// What a skill bar entry stands for this frame: a skill, an inventory item or a worn item,
/// looked up by name in that order. An entry that names nothing the player has is cleared.
/// </summary>
public readonly record struct SkillbarSlot(SkillbarSlotKind Kind, int Index)
{
    public static SkillbarSlot Resolve(Player player, ref SkillbarEntry entry)
    {
        string reference = entry.reference;
        if (string.IsNullOrEmpty(reference))
        {
            return new SkillbarSlot(SkillbarSlotKind.Empty, -1);
        }
        int skill = IndexOf(player.skills, s => s.name == reference);
        if (skill != -1)
        {
            return new SkillbarSlot(SkillbarSlotKind.Skill, skill);
        }
        int item = IndexOf(player.inventory, s => s.amount > 0 && s.item.name == reference);
        if (item != -1)
        {
            return new SkillbarSlot(SkillbarSlotKind.InventoryItem, item);
        }
        int worn = IndexOf(player.equipment, s => s.amount > 0 && s.item.name == reference);
        if (worn != -1)
        {
            return new SkillbarSlot(SkillbarSlotKind.EquipmentItem, worn);
        }
        entry.reference = "";
        return new SkillbarSlot(SkillbarSlotKind.Empty, -1);
    }

    /// <summary>Whether pressing the slot does something now: a skill whose own checks pass, or an item carried in the inventory.</summary>
    public bool CanUse(Player player) => Kind switch
    {
        SkillbarSlotKind.Skill => player.CastCheckSelf(player.skills[Index]),
        SkillbarSlotKind.InventoryItem => true,
        _ => false,
    };

    /// <summary>Tries the slot's skill or uses its inventory item; a worn item does nothing. Returns whether anything was asked for.</summary>
    public bool Use(Player player, PlayerInput control)
    {
        if (!CanUse(player))
        {
            return false;
        }
        if (Kind == SkillbarSlotKind.Skill)
        {
            control.TryUseSkill(Index);
        }
        else
        {
            player.CmdUseInventoryItem(Index);
        }
        return true;
    }

    private static int IndexOf<T>(IReadOnlyList<T> list, Func<T, bool> match)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (match(list[i]))
            {
                return i;
            }
        }
        return -1;
    }
}
