using System.Numerics;
using Emberwild.Engine.Networking;
using Emberwild.Engine.Runtime;

namespace Emberwild.Game.World.Zones;

/// <summary>Where players appear and come back to life.</summary>
public static class StartPositions
{
    /// <summary>The start position closest to <paramref name="point"/> in a straight line (the first on ties); the point itself when the map has none.</summary>
    public static Vector2 GetNearestStartPosition(Scene scene, Vector2 point)
    {
        var best = point;
        float bestDistance = float.PositiveInfinity;
        foreach (var start in NetworkStartPosition.In(scene))
        {
            var position = start.GameObject.Position;
            float distance = Vector2.Distance(position, point);
            if (distance < bestDistance)
            {
                best = position;
                bestDistance = distance;
            }
        }
        return best;
    }
}
