using Emberwild.Game.Content;

namespace Emberwild.Game.World.Entities;

// The equipment lookups the skill checks need: the worn weapon and the worn ammunition.
public abstract partial class Entity
{
    /// <summary>The first worn slot holding a weapon, or −1.</summary>
    public int GetEquippedWeaponIndex()
    {
        for (int i = 0; i < equipment.Count; i++)
        {
            var slot = equipment[i];
            if (slot.amount > 0 && slot.item.data is WeaponItem)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The worn weapon's category, or "" when no weapon is worn.</summary>
    public string GetEquippedWeaponCategory()
    {
        int index = GetEquippedWeaponIndex();
        return index == -1 ? "" : ((WeaponItem)equipment[index].item.data).category;
    }

    /// <summary>The first worn slot holding ammunition of category <paramref name="ammoName"/>, or −1.</summary>
    public int GetEquippedAmmoIndexByName(string ammoName)
    {
        for (int i = 0; i < equipment.Count; i++)
        {
            var slot = equipment[i];
            if (slot.amount > 0 && slot.item.data is AmmoItem ammo && ammo.category == ammoName)
            {
                return i;
            }
        }
        return -1;
    }
}
