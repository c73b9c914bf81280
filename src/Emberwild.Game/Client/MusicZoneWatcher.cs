/*
 * Checks the local player's position on each update and calls StartZone on entering a zone,
 * remembering that zone so the scene is not searched again while it still holds the player.
 */
using Emberwild.Engine.Physics;
using Emberwild.Game.World.Building;

namespace Emberwild.Game.Client;

/// <summary>Tells the music which zone the local player walked into; other players and objects never change it.</summary>
public sealed class MusicZoneWatcher : Engine.Runtime.Component
{
    private MusicZone? current;

    public MusicTrigger? music;

    protected override void Update()
    {
        if (music is null || LocalPlayer.Of(Scene).Player is not { } player)
        {
            current = null;
            return;
        }
        var position = player.GameObject.Position;
        // Where zones overlap, the current one keeps the music until the player leaves its bounds.
        if (current is not null && ZoneHolds(current, position))
        {
            return;
        }
        current = Scene.FindComponents<MusicZone>().FirstOrDefault(z => ZoneHolds(z, position));
        // Outside the zones nothing is called, so the last track plays on.
        if (current is not null)
        {
            music.StartZone(current.zone);
        }
    }

    /// <summary>
    /// A zone without a collider holds no position.
    /// </summary>
    private static bool ZoneHolds(MusicZone zone, System.Numerics.Vector2 position) =>
        zone.GameObject.GetComponent<Collider2D>() is { } area && area.Bounds.Contains(position);
}
