using System.Numerics;
using Emberwild.Engine.Networking;
using Emberwild.Engine.Runtime;

namespace Emberwild.Game.Network.Interest;

/// <summary>
/// One server scene's interest settings and its grid of player connections by cell. Each
/// server has its own, so two servers in one process never see each other's players or ranges.
/// </summary>
public sealed class InterestGrid : ISceneSystem
{
    /// <summary>How far clients see, in world units; one grid cell is a third of it.</summary>
    public int visRange { get; set; } = 100;

    /// <summary>The width of a grid cell in world units.</summary>
    public int resolution => visRange / 3;

    /// <summary>The player connections by the cell their player stands in.</summary>
    public Grid2D<NetworkConnection> Connections { get; } = new();

    public static InterestGrid Of(Scene scene) => scene.GetOrAddSystem(static _ => new InterestGrid());

    /// <summary>The cell of a world position: each coordinate divided by the resolution, rounded half to even.</summary>
    public GridCell ProjectToGrid(Vector2 position) =>
        new((int)MathF.Round(position.X / resolution, MidpointRounding.ToEven), (int)MathF.Round(position.Y / resolution, MidpointRounding.ToEven));
}
