using System.Numerics;
using Emberwild.Engine.Networking.Objects;
using Emberwild.Game.Content;
using Emberwild.Game.World.Entities;

namespace Emberwild.GameTestKit.Balance;

/// <summary>
/// Plays a character the way a steady player does: wears the best gear of its level that it can
/// buy, loot or craft, knows every skill its level allows, keeps its buffs up, casts its
/// strongest ready attack, walks into range and drinks a health potion when its health runs low. Everything goes through the player's own
/// commands, so the server's rules decide what happens.
/// </summary>
public sealed class ScriptedFighter
{
    /// <summary>Below this share of its health the fighter drinks a potion.</summary>
    public const float PotionThreshold = 0.35f;

    /// <summary>How many potions the fighter carries into every fight.</summary>
    public const int PotionsCarried = 10;

    /// <summary>A buff or heal that did not take (a target it cannot reach) is tried again only after this long.</summary>
    private const double SupportRetrySeconds = 3;

    private readonly Player player;
    private readonly Dictionary<string, double> supportTried = [];
    private readonly PotionItem? potion;
    private readonly IReadOnlySet<ScriptableItem> obtainable;

    /// <summary>Plays <paramref name="player"/>, wearing and drinking only items of <paramref name="obtainable"/>, those it can get at its level.</summary>
    public ScriptedFighter(Player player, IReadOnlySet<ScriptableItem> obtainable)
    {
        this.player = player;
        this.obtainable = obtainable;
        potion = BestOf(obtainable.OfType<PotionItem>().Where(p => p.usageHealth > 0 && p.minLevel <= player.level), p => p.usageHealth);
    }

    public Player Player => player;

    /// <summary>
    /// The highest-level piece of gear it can get and may wear for each equipment slot, put on
    /// through the inventory: weapons its class's skills are made for, and ammunition only for
    /// such a weapon.
    /// </summary>
    public void WearBestGear()
    {
        for (int slot = 0; slot < player.equipment.Count; slot++)
        {
            string required = player.equipmentInfo[slot].requiredCategory;
            var wearable = obtainable.OfType<EquipmentItem>()
                .Where(item => !string.IsNullOrEmpty(required) && item.minLevel <= player.level
                    && item.category.StartsWith(required, StringComparison.Ordinal) && SuitsTheClass(item));
            var best = BestOf(wearable, item => (item.minLevel * 1000) + item.damageBonus + item.defenseBonus + (item.healthBonus / 10));
            if (best is not null && (player.equipment[slot].amount == 0 || player.equipment[slot].item.data != best))
            {
                int free = FreeInventorySlot();
                player.inventory[free] = new ItemSlot(new Item(best), best.maxStack > 1 ? best.maxStack : 1);
                player.CmdSwapInventoryEquip(free, slot);
            }
        }
    }

    /// <summary>
    /// Every skill of its class at the highest rank its level allows (the skill experience for it
    /// is taken as earned), listed as a loaded character's are.
    /// </summary>
    public void LearnSkillsOfItsLevel()
    {
        if (player.skills.Count == 0)
        {
            foreach (var template in player.skillTemplates)
            {
                player.skills.Add(new Skill(template, player.NetworkNow));
            }
        }
        for (int i = 0; i < player.skills.Count; i++)
        {
            var skill = player.skills[i];
            while (skill.level < skill.data.maxLevel && skill.data.requiredLevel.Get(skill.level + 1) <= player.level)
            {
                skill.level++;
            }
            player.skills[i] = skill;
        }
    }

    /// <summary>Fills the potion stack up to <see cref="PotionsCarried"/> and the ammunition worn to a full stack, as a trip to the shop does.</summary>
    public void Resupply()
    {
        for (int slot = 0; slot < player.equipment.Count; slot++)
        {
            var worn = player.equipment[slot];
            if (worn.amount > 0 && worn.item.data is AmmoItem ammo)
            {
                player.equipment[slot] = new ItemSlot(worn.item, ammo.maxStack);
            }
        }
        if (potion is null)
        {
            return;
        }
        int index = player.GetInventoryIndexByName(potion.Name);
        player.inventory[index >= 0 ? index : FreeInventorySlot()] = new ItemSlot(new Item(potion), PotionsCarried);
    }

    public int PotionsLeft => potion is null ? 0 : player.InventoryCount(new Item(potion));

    /// <summary>One decision: a potion, a buff or an attack on <paramref name="target"/>, walking towards it when out of range.</summary>
    public void Act(Entity target, float seconds)
    {
        if (player.health <= 0)
        {
            return;
        }
        if (potion is not null && player.health < player.healthMax * PotionThreshold)
        {
            int index = player.GetInventoryIndexByName(potion.Name);
            if (index >= 0)
            {
                player.CmdUseInventoryItem(index);
            }
        }
        int choice = ChooseSkill(target);
        if (choice < 0)
        {
            return;
        }
        var skill = player.skills[choice];
        // Heals and buffs are meant for the fighter itself, never for the monster it fights.
        var aim = skill.data is DamageSkill ? target : player;
        if (player.target != aim)
        {
            player.CmdSetTarget(aim.GameObject.GetComponent<NetworkIdentity>());
        }
        Vector2 toTarget = target.GameObject.Position - player.GameObject.Position;
        bool offensive = skill.data is DamageSkill;
        if (offensive && toTarget.Length() > skill.castRange * 0.9f)
        {
            float step = Math.Min(player.speed * seconds, toTarget.Length() - (skill.castRange * 0.8f));
            player.WarpTo(player.GameObject.Position + (Vector2.Normalize(toTarget) * step));
            return;
        }
        player.CmdUseSkill(choice, toTarget == Vector2.Zero ? Vector2.UnitX : toTarget);
    }

    /// <summary>A buff that has run out first, then the attack with the longest cooldown that is ready.</summary>
    private int ChooseSkill(Entity target)
    {
        int best = -1;
        for (int i = 0; i < player.skills.Count; i++)
        {
            var skill = player.skills[i];
            if (skill.level == 0 || skill.data is PassiveSkill || !skill.IsReady(player.NetworkNow) || player.mana < skill.manaCosts)
            {
                continue;
            }
            if (skill.data is BuffSkill or HealSkill)
            {
                if (IsWorthCasting(skill))
                {
                    supportTried[skill.data.Name] = player.Scene.Time;
                    return i;
                }
                continue;
            }
            if (skill.data is DamageSkill && target.health > 0 && (best < 0 || skill.cooldown > player.skills[best].cooldown))
            {
                best = i;
            }
        }
        return best;
    }

    private bool IsWorthCasting(Skill skill)
    {
        bool wanted = skill.data switch
        {
            HealSkill => player.health < player.healthMax * 0.6f,
            BuffSkill => !player.buffs.Any(b => b.name == skill.data.Name && b.BuffTimeRemaining(player.NetworkNow) > 0),
            _ => false,
        };
        return wanted && (!supportTried.TryGetValue(skill.data.Name, out double tried) || player.Scene.Time - tried > SupportRetrySeconds);
    }

    private bool SuitsTheClass(EquipmentItem item)
    {
        var weaponCategories = player.skillTemplates.Select(t => t.requiredWeaponCategory).Where(c => c.Length > 0).Distinct().ToList();
        return item switch
        {
            WeaponItem => weaponCategories.Count == 0 || weaponCategories.Any(c => item.category.StartsWith(c, StringComparison.Ordinal)),
            AmmoItem => ScriptableItem.dict!.Values.OfType<WeaponItem>()
                .Any(w => w.requiredAmmo == item.Name && weaponCategories.Any(c => w.category.StartsWith(c, StringComparison.Ordinal))),
            _ => true,
        };
    }

    private int FreeInventorySlot() => player.inventory.ToList().FindIndex(s => s.amount == 0);

    private static T? BestOf<T>(IEnumerable<T> candidates, Func<T, int> rank) where T : class =>
        candidates.OrderByDescending(rank).FirstOrDefault();
}
