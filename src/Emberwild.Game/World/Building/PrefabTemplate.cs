using Emberwild.Engine.Assets;
using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Network.Interest;

namespace Emberwild.Game.World.Building;

/// <summary>
/// The content file of a kind of world object (a player class, a monster, an NPC, a skill
/// effect), loaded with the templates so that each may name the others. Its <see cref="Prefab"/>
/// builds the object: a network identity with the proximity grid that decides which clients see
/// it, the components of the kind with the file's settings, and the look the client draws.
/// </summary>
public abstract class PrefabTemplate : Template
{
    /// <summary>The sprite sheet the client draws the object with, by its path under the sprite folder without extension (<c>monsters/wolf</c>).</summary>
    public string? sprite { get; init; }

    /// <summary>The runtime recipe, named like the file; networked objects are spawned from it by that name.</summary>
    public Prefab Prefab => field ??= new Prefab(Name, obj =>
    {
        obj.AddComponent<NetworkIdentity>();
        obj.AddComponent<NetworkProximityGridChecker>();
        if (sprite is not null)
        {
            obj.AddComponent<Appearance>().sheet = sprite;
        }
        Build(obj);
    });

    /// <summary>Adds the kind's components to a fresh object.</summary>
    protected abstract void Build(GameObject obj);
}
