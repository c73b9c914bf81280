using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Diagnostics;

/// <summary>The kinds of networked objects the server counts apart.</summary>
public static class EntityKind
{
    public const string Player = "player";
    public const string Monster = "monster";
    public const string Npc = "npc";
    public const string Pet = "pet";
    public const string Mount = "mount";

    /// <summary>Everything else that is spawned: effects, projectiles.</summary>
    public const string Other = "other";

    public static readonly string[] All = [Player, Monster, Npc, Pet, Mount, Other];

    /// <summary>The index in <see cref="All"/> of what <paramref name="entity"/> is.</summary>
    public static int IndexOf(Entity? entity) => entity switch
    {
        World.Entities.Player => 0,
        World.Entities.Monster => 1,
        World.Entities.Npc => 2,
        World.Entities.Pet => 3,
        World.Entities.Mount => 4,
        _ => 5,
    };
}
