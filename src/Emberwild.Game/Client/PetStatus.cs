using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Client;

/// <summary>
/// The HUD's pet panel: the local player's active pet with its health and experience, name and
/// level, and the auto-attack, defend and unsummon buttons. A switch that is on has its caption in
/// bold. Shown only while the player has a pet out.
/// </summary>
public static class PetStatus
{
    public const string AutoAttackCaption = "Attack";
    public const string DefendOwnerCaption = "Defend";
    public const string UnsummonCaption = "Unsummon";

    /// <summary>The pet the panel shows, or none when it is hidden.</summary>
    public static Pet? Shown(Player? player) => player?.activePet;

    public static string HealthToolTip(Pet pet) => "Health: " + pet.health + " / " + pet.healthMax;

    public static string ExperienceToolTip(Pet pet) => "Experience: " + pet.experience + " / " + pet.experienceMax;

    public static string LevelText(Pet pet) => "Lv." + pet.level;

    public static void ToggleAutoAttack(Player player, Pet pet) => player.CmdPetSetAutoAttack(!pet.autoAttack);

    public static void ToggleDefendOwner(Player player, Pet pet) => player.CmdPetSetDefendOwner(!pet.defendOwner);

    /// <summary>The unsummon button asks only while the pet may be called back.</summary>
    public static void Unsummon(Player player)
    {
        if (player.CanUnsummonPet())
        {
            player.CmdPetUnsummon();
        }
    }
}
