/*
 * Builds a prefab from the given name and a callback that puts an identity, a box collider of one
 * by one, a navigation agent and the name, player and chat components on the object, in that
 * order.
 */
using System.Numerics;
using Emberwild.Engine.Navigation;
using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Physics;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Network;
using Emberwild.Game.Social.Chat;
using Emberwild.Game.World.Entities;

namespace Emberwild.IntegrationTests.Session;

/// <summary>The player of the loopback tests: networked, named, walking, and able to chat.</summary>
internal static class HeroPrefab
{
    public static Prefab Named(string name) => new(name, obj =>
    {
        obj.AddComponent<NetworkIdentity>();
        obj.AddComponent(new BoxCollider2D { Size = Vector2.One });
        obj.AddComponent<NavMeshAgent2D>();
        obj.AddComponent<NetworkName>();
        obj.AddComponent<Player>();
        obj.AddComponent<PlayerChat>();
    });
}
