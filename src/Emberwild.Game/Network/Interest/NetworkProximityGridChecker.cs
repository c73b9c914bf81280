using System.Numerics;
using System.Runtime.CompilerServices;
using Emberwild.Engine.Networking;
using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Runtime;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Network.Interest;

/// <summary>
/// Server-side interest management on a coarse grid. Every player's connection is entered in
/// the cell its player stands in; any networked object is observed by the connections in its
/// own cell and the eight around it, and by nobody but its owner while it is force-hidden.
/// One lookup of nine cells per rebuild replaces a distance test against every player.
/// </summary>
public sealed class NetworkProximityGridChecker : Component, INetworkObserverPolicy, IProximityChecker
{
    /// <summary>A cell nothing occupies, so the first frame always registers a player.</summary>
    private static readonly GridCell Unregistered = new(int.MaxValue, int.MaxValue);

    private static readonly ConditionalWeakTable<Scene, Grid2D<NetworkConnection>> Grids = [];

    private NetworkIdentity? identity;
    private NetworkConnection? registered;

    /// <summary>How far clients see, in world units; one grid cell is a third of it.</summary>
    public static int visRange { get; set; } = 100;

    /// <summary>Seconds between two rebuilds of this object's observers.</summary>
    public float visUpdateInterval = 1;

    /// <summary>Keeps every client but the owner's away (set by hiding the entity).</summary>
    public bool forceHidden { get; set; }

    /// <summary>The cell in which this player's connection is registered.</summary>
    public GridCell previous { get; private set; } = Unregistered;

    /// <summary>Scene time of the last observer rebuild.</summary>
    public double m_VisUpdateTime;

    /// <summary>The width of a grid cell in world units.</summary>
    public static int resolution => visRange / 3;

    float IProximityChecker.visRange => visRange;

    private NetworkIdentity Identity => identity ??= GameObject.GetComponent<NetworkIdentity>()
        ?? throw new InvalidOperationException($"{this} needs a NetworkIdentity on its object.");

    /// <summary>The server's grid of player connections by cell.</summary>
    public static Grid2D<NetworkConnection> GridOf(Scene scene) => Grids.GetValue(scene, static _ => new Grid2D<NetworkConnection>());

    /// <summary>The cell of a world position: each coordinate divided by the resolution, rounded half to even.</summary>
    public static GridCell ProjectToGrid(Vector2 position) =>
        new((int)MathF.Round(position.X / resolution, MidpointRounding.ToEven), (int)MathF.Round(position.Y / resolution, MidpointRounding.ToEven));

    public bool OnCheckObserver(NetworkConnection connection)
    {
        if (forceHidden || connection.Identity is not { } player)
        {
            return false;
        }
        return GridCell.Distance(ProjectToGrid(GameObject.Position), ProjectToGrid(player.GameObject.Position)) <= MathF.Sqrt(2);
    }

    public void OnRebuildObservers(HashSet<NetworkConnection> observers, bool initial)
    {
        if (!forceHidden)
        {
            GridOf(Scene).AddWithNeighbours(ProjectToGrid(GameObject.Position), observers);
        }
    }

    public void OnSetLocalVisibility(bool visible) => SetRenderersEnabled(GameObject, visible);

    protected override void Update()
    {
        if (!Identity.IsServer)
        {
            return;
        }
        if (IsPlayer)
        {
            RegisterInGrid();
        }
        if (Scene.Time - m_VisUpdateTime > visUpdateInterval)
        {
            Identity.RebuildObservers(initial: false);
            m_VisUpdateTime = Scene.Time;
        }
    }

    // The connection leaves the cell it was registered in, which is where the player stood at
    // its last frame even if it was moved since, and even if the object is already unspawned.
    protected override void OnDestroy()
    {
        if (registered is not null)
        {
            GridOf(Scene).Remove(previous, registered);
            registered = null;
            previous = Unregistered;
        }
    }

    private bool IsPlayer => Identity.ConnectionToClient is { } owner && owner.Identity == Identity;

    private void RegisterInGrid()
    {
        var current = ProjectToGrid(GameObject.Position);
        if (current == previous)
        {
            return;
        }
        var grid = GridOf(Scene);
        if (registered is not null)
        {
            grid.Remove(previous, registered);
        }
        registered = Identity.ConnectionToClient!;
        grid.Add(current, registered);
        previous = current;
    }

    private static void SetRenderersEnabled(GameObject obj, bool enabled)
    {
        foreach (var renderer in obj.GetComponents<IRenderer>())
        {
            renderer.Enabled = enabled;
        }
        foreach (var child in obj.Children)
        {
            SetRenderersEnabled(child, enabled);
        }
    }
}
