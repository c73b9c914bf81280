using Emberwild.Engine.Runtime;

namespace Emberwild.Game.World.Zones;

/// <summary>
/// Marks a box trigger area where nobody fights: an entity inside it can neither attack nor be
/// attacked, and a monster gives up a target that walks in. The entities track it themselves.
/// </summary>
public sealed class SafeZone : Component
{
    /// <summary>Fill colour in the map editor (cyan at 25 % opacity), as RGBA.</summary>
    public uint gizmoColor = 0x00FFFF40;

    /// <summary>Outline colour in the map editor (white at 80 % opacity), as RGBA.</summary>
    public uint gizmoWireColor = 0xFFFFFFCC;
}
