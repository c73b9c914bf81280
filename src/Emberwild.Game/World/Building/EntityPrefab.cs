using System.Numerics;
using Emberwild.Engine.Navigation;
using Emberwild.Engine.Physics;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Content;
using Emberwild.Game.Network;
using Emberwild.Game.Network.Movement;
using Emberwild.Game.World.Entities;
using Emberwild.Game.World.Zones;

namespace Emberwild.Game.World.Building;

/// <summary>
/// A kind of entity: its level-scaled bases, its skills and its body. The object gets a box
/// body standing on its position (the feet), a navigation agent, its replicated name, the
/// movement sync of its kind and then the entity component, so the sync updates first in
/// every frame.
/// </summary>
public abstract class EntityPrefab : PrefabTemplate
{
    /// <summary>The name players read ("Quest giver"); the file name stays the code's name.</summary>
    public string displayName { get; init; } = "";

    public LinearInt healthMax { get; init; } = new(100, 0);

    public LinearInt healthRecoveryRate { get; init; } = new(1, 0);

    public LinearInt manaMax { get; init; } = new(100, 0);

    public LinearInt manaRecoveryRate { get; init; } = new(1, 0);

    public LinearInt damage { get; init; } = new(1, 0);

    public LinearInt defense { get; init; } = new(1, 0);

    public LinearFloat blockChance { get; init; }

    public LinearFloat criticalChance { get; init; }

    /// <summary>World units per second.</summary>
    public LinearFloat speed { get; init; } = new(3, 0);

    /// <summary>The skills this kind can have, in the order of its skill list.</summary>
    public IReadOnlyList<ScriptableSkill> skillTemplates { get; init; } = [];

    /// <summary>Width and height of the body box in world units.</summary>
    public float bodySize { get; init; } = 0.8f;

    /// <summary>How the entity's movement reaches clients: by default the server drives it and clients follow.</summary>
    protected virtual void AddMovementSync(GameObject obj) => obj.AddComponent<NetworkNavMeshAgent2D>();

    /// <summary>
    /// A trigger circle around the entity, on the entity's layer, that reports whoever comes near
    /// on <paramref name="contactLayers"/> to <paramref name="owner"/>; none for a radius of 0.
    /// Zones are never among them: the area reports entities only.
    /// </summary>
    protected static void AddAggroArea(GameObject obj, Entity owner, float radius, int contactLayers = LayerMask.Everything)
    {
        if (radius > 0)
        {
            var area = obj.Scene.CreateObject("AggroArea", obj.Position, obj);
            area.Layer = obj.Layer;
            area.AddComponent(new CircleCollider2D { Radius = radius, IsTrigger = true, ContactLayers = contactLayers & ~LayerMask.Of(WorldBuilder.ZoneLayer) });
            area.AddComponent<AggroArea>().owner = owner;
        }
    }

    /// <summary>Adds the body, the agent and the entity component with the bases, then lets the kind set its own fields.</summary>
    protected T AddEntity<T>(GameObject obj) where T : Entity, new()
    {
        obj.AddComponent(new BoxCollider2D { Size = new Vector2(bodySize), Offset = new Vector2(0, bodySize / 2) });
        obj.AddComponent<NavMeshAgent2D>();
        obj.AddComponent<NetworkName>();
        AddMovementSync(obj);
        var entity = obj.AddComponent<T>();
        entity.displayName = displayName;
        entity._healthMax = healthMax;
        entity._healthRecoveryRate = healthRecoveryRate;
        entity._manaMax = manaMax;
        entity._manaRecoveryRate = manaRecoveryRate;
        entity._damage = damage;
        entity._defense = defense;
        entity._blockChance = blockChance;
        entity._criticalChance = criticalChance;
        entity._speed = speed;
        entity.skillTemplates = [.. skillTemplates];
        return entity;
    }
}
