using System.Numerics;
using Emberwild.Engine.Runtime;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Client;

/// <summary>
/// The damage and healing numbers a client shows. Attached to every entity's object that the client draws,
/// so the entity's damage call finds it; each popup starts at the top centre of the entity's bounds.
/// </summary>
public sealed class DamagePopups : Component, IDamagePopups
{
    /// <summary>The popups of one scene, shared by every entity's component.</summary>
    public static List<DamagePopup> Of(Scene scene) => scene.GetOrAddSystem(_ => new PopupList()).Items;

    public void ShowDamagePopup(Entity entity, int amount, DamageType damageType)
    {
        bool local = entity is Player { IsLocalPlayer: true };
        Of(Scene).Add(new DamagePopup(DamagePopup.TextFor(amount, damageType), damageType, TopOf(entity), Scene.Time)
        {
            Kind = DamagePopup.KindOf(damageType, local),
            Victim = entity,
        });
        entity.audioSource?.PlayOneShot(SoundOf(damageType), 1);
    }

    public void ShowHealPopup(Entity entity, int amount) =>
        Of(Scene).Add(new DamagePopup(DamagePopup.HealedText(amount), DamageType.Normal, TopOf(entity), Scene.Time)
        {
            Kind = DamagePopupKind.Healed,
            Victim = entity,
        });

    private static Vector2 TopOf(Entity entity) => new(entity.bounds.Center.X, entity.bounds.Max.Y);

    /// <summary>The sound of a hit: a thump, a clank for a block, a ringing blow for a critical hit.</summary>
    public static string SoundOf(DamageType type) => type switch
    {
        DamageType.Block => "block",
        DamageType.Crit => "critical",
        _ => "hit",
    };

    /// <summary>Drops popups whose time is over.</summary>
    public static void RemoveExpired(Scene scene) => Of(scene).RemoveAll(p => p.IsExpired(scene.Time));

    private sealed class PopupList : ISceneSystem
    {
        public List<DamagePopup> Items { get; } = [];
    }
}
