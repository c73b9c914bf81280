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

    private NetworkIdentity? identity;
    private NetworkConnection? registered;

    /// <summary>Seconds between two rebuilds of this object's observers.</summary>
    public float visUpdateInterval = 1;

    /// <summary>Keeps every client but the owner's away (set by hiding the entity).</summary>
    public bool forceHidden { get; set; }

    /// <summary>The cell in which this player's connection is registered.</summary>
    public GridCell previous { get; private set; } = Unregistered;

    /// <summary>Scene time of the last observer rebuild.</summary>
    public double m_VisUpdateTime;

    // Objects spawned in one frame (every monster of a map at start-up) would rebuild in one frame
    // each second for ever, ten thousand at once: after its first rebuild each takes its own place
    // in the interval, by its network id, so the next one comes that much sooner, once.
    private bool rebuiltBefore;

    private TimerHandle? wake;

    float IProximityChecker.visRange => Grid.visRange;

    private InterestGrid Grid => InterestGrid.Of(Scene);

    private NetworkIdentity Identity => identity ??= GameObject.GetComponent<NetworkIdentity>()
        ?? throw new InvalidOperationException($"{this} needs a NetworkIdentity on its object.");

    public bool OnCheckObserver(NetworkConnection connection)
    {
        if (forceHidden || connection.Identity is not { } player)
        {
            return false;
        }
        var grid = Grid;
        return GridCell.Distance(grid.ProjectToGrid(GameObject.Position), grid.ProjectToGrid(player.GameObject.Position)) <= MathF.Sqrt(2);
    }

    public void OnRebuildObservers(HashSet<NetworkConnection> observers, bool initial)
    {
        if (!forceHidden)
        {
            var grid = Grid;
            grid.Connections.AddWithNeighbours(grid.ProjectToGrid(GameObject.Position), observers);
        }
    }

    public void OnSetLocalVisibility(bool visible) => SetRenderersEnabled(GameObject, visible);

    protected override void Update()
    {
        if (!Identity.IsServer)
        {
            return;
        }
        bool player = IsPlayer;
        if (player)
        {
            RegisterInGrid();
        }
        if (Scene.Time - m_VisUpdateTime > visUpdateInterval)
        {
            Identity.RebuildObservers(initial: false);
            m_VisUpdateTime = rebuiltBefore ? Scene.Time : Scene.Time - Phase;
            rebuiltBefore = true;
            if (!player)
            {
                SleepUntilDue();
            }
        }
    }

    // Only a player's checker has work every frame (its connection follows it through the grid);
    // any other object only waits for its next rebuild. Ten thousand monsters asking the clock
    // every frame cost a crowded world milliseconds, so they sleep, and one repeating timer each
    // wakes them when the rebuild falls due; one that wakes a frame early checks again next frame.
    private void SleepUntilDue()
    {
        UpdatePaused = true;
        wake ??= InvokeRepeating(Wake, m_VisUpdateTime + visUpdateInterval - Scene.Time, visUpdateInterval);
    }

    private void Wake() => UpdatePaused = false;

    // The connection leaves the cell it was registered in, which is where the player stood at
    // its last frame even if it was moved since, and even if the object is already unspawned.
    protected override void OnDestroy()
    {
        if (registered is not null)
        {
            Grid.Connections.Remove(previous, registered);
            registered = null;
            previous = Unregistered;
        }
    }

    /// <summary>Where in the rebuild interval this object falls: the golden ratio spreads consecutive ids evenly.</summary>
    private double Phase => Identity.NetId * 0.6180339887 % 1 * visUpdateInterval;

    private bool IsPlayer => Identity.ConnectionToClient is { } owner && owner.Identity == Identity;

    private void RegisterInGrid()
    {
        var grid = Grid;
        var current = grid.ProjectToGrid(GameObject.Position);
        if (current == previous)
        {
            return;
        }
        if (registered is not null)
        {
            grid.Connections.Remove(previous, registered);
        }
        registered = Identity.ConnectionToClient!;
        grid.Connections.Add(current, registered);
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
