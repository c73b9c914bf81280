namespace Emberwild.Game.World.Entities;

/// <summary>Shows damage and healing popups above entities on a client; the presentation implements it.</summary>
public interface IDamagePopups
{
    void ShowDamagePopup(Entity entity, int amount, DamageType damageType);

    void ShowHealPopup(Entity entity, int amount);
}
