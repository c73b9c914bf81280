using System.Numerics;
using Emberwild.Engine.Navigation;
using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Networking.Serialization;
using Emberwild.Game.World.Entities;
using Microsoft.Extensions.Logging;

namespace Emberwild.Game.Network.Movement;

/// <summary>
/// Player movement. The owning client moves its own agent and reports where it got to; the
/// server walks the player there with its own path finding and speed (so nobody moves faster
/// than the server allows or through walls) and sends its position back. A client that drifts
/// more than twice its speed from the server's position is pulled back (the rubber band).
/// Must update before the <see cref="Player"/> component, so that the owner's input of a frame
/// is reported after it moved.
/// </summary>
public sealed class NetworkNavMeshAgentRubberbanding2D : NetworkBehaviour, IRubberbanding
{
    /// <summary>Smaller moves than this are not reported.</summary>
    public const float epsilon = 0.1f;

    private static readonly ushort CmdMovedId = RegisterCommand<NetworkNavMeshAgentRubberbanding2D>(nameof(CmdMoved),
        static (r, args) => r.CmdMoved(args.ReadVector2()));

    private static readonly ushort TargetResetMovementId = RegisterTargetRpc<NetworkNavMeshAgentRubberbanding2D>(nameof(TargetResetMovement),
        static (r, args) => r.OnResetMovement(args.ReadVector2()));

    private NavMeshAgent2D? agent;
    private Entity? entity;
    private double pathSearches = double.PositiveInfinity;
    private double pathSearchesAt;
    private Vector2? waitingReport;

    /// <summary>Server: path searches an owner's reports may start per second, and how many a quiet owner saves up.</summary>
    public float pathSearchesPerSecond = 20;

    public float pathSearchBurst = 10;

    /// <summary>Server: the position at the end of the previous frame.</summary>
    public Vector2 lastServerPosition { get; private set; }

    /// <summary>Server: whether the agent was walking to a reported position in the previous frame.</summary>
    public bool hadPath { get; private set; }

    /// <summary>Server: the last reported position the server walks the player to.</summary>
    public Vector2 lastReportedPosition { get; private set; }

    /// <summary>Server: the network time of the last report the server walks to.</summary>
    public double lastReportTime { get; private set; } = double.NegativeInfinity;

    /// <summary>Server: a report came within the last two synchronization intervals, so the owner is still walking.</summary>
    public bool IsFollowingReports => NetworkTime.Time - lastReportTime <= 2 * SyncInterval;

    /// <summary>Owning client: the position last reported.</summary>
    public Vector2 lastSentPosition { get; private set; }

    /// <summary>
    /// Owning client: the scene time of the last report. The client's estimate of network time
    /// can step back when a slow round trip corrects it, which would hold the reports back
    /// until the walk is rubber-banded; the scene clock only goes forward.
    /// </summary>
    public double lastSentTime { get; private set; } = double.NegativeInfinity;

    public NavMeshAgent2D Agent => agent ??= GameObject.GetComponent<NavMeshAgent2D>()
        ?? throw new InvalidOperationException($"{this} needs a NavMeshAgent2D on its object.");

    private Entity Entity => entity ??= GameObject.GetComponent<Entity>()
        ?? throw new InvalidOperationException($"{this} needs an Entity on its object.");

    /// <summary>
    /// Owner → server: the client's player reached <paramref name="position"/>. The server
    /// walks it there if it may move now, and in every case sends its own position back.
    /// </summary>
    public void CmdMoved(Vector2 position)
    {
        if (!IsServer)
        {
            using var args = NetworkWriterPool.Rent();
            args.WriteVector2(position);
            SendCommand(CmdMovedId, args);
            return;
        }
        if (IsValidMove(position))
        {
            if (TakePathSearch())
            {
                WalkTo(position);
            }
            else
            {
                waitingReport = position;
            }
        }
        SetDirtyBit(1);
    }

    /// <summary>Server: stops the player where the server has it and puts the owner's copy there too.</summary>
    public void ResetMovement()
    {
        if (!RequireServer(nameof(ResetMovement)))
        {
            return;
        }
        Agent.ResetPath();
        Agent.Velocity = Vector2.Zero;
        TargetResetMovement(GameObject.Position);
        SetDirtyBit(1);
    }

    /// <summary>Server → owner: stop and stand at <paramref name="resetPosition"/>.</summary>
    public void TargetResetMovement(Vector2 resetPosition)
    {
        using var args = NetworkWriterPool.Rent();
        args.WriteVector2(resetPosition);
        SendTargetRpc(TargetResetMovementId, args);
    }

    // Components update in the order they were added to the object.
    protected override void Start()
    {
        base.Start();
        var components = GameObject.Components;
        int own = -1;
        int player = -1;
        for (int i = 0; i < components.Count; i++)
        {
            own = components[i] == this ? i : own;
            player = player == -1 && components[i] is Player ? i : player;
        }
        if (player != -1 && player < own)
        {
            Log.LogWarning("{Object}: the movement sync is added after the Player component, so it updates after it and axis movement misbehaves", GameObject.Name);
        }
    }

    protected override void OnStartServer()
    {
        base.OnStartServer();
        lastServerPosition = GameObject.Position;
    }

    protected override void OnStartLocalPlayer()
    {
        base.OnStartLocalPlayer();
        lastSentPosition = GameObject.Position;
    }

    protected override void Update()
    {
        if (IsLocalPlayer)
        {
            ReportPosition();
        }
        if (IsServer)
        {
            UpdateServer();
        }
    }

    // A teleport goes out at once, and so does the end of a walk: observers were sent the
    // position the server had when the last report came, which is short of where it stops. A
    // walk that ends short of the reported place (behind a wall) also stops the owner there,
    // however near it is, since a client that stands still reports nothing that would correct it.
    private void UpdateServer()
    {
        if (waitingReport is { } waiting && TakePathSearch())
        {
            waitingReport = null;
            if (IsValidMove(waiting))
            {
                WalkTo(waiting);
            }
        }
        bool hasPath = Agent.HasPath || Agent.PathPending;
        if (hadPath && !hasPath && Vector2.Distance(GameObject.Position, lastReportedPosition) > epsilon)
        {
            ResetMovement();
        }
        else if (Vector2.Distance(GameObject.Position, lastServerPosition) > Agent.Speed || (hadPath && !hasPath))
        {
            SetDirtyBit(1);
        }
        lastServerPosition = GameObject.Position;
        hadPath = hasPath;
    }

    private void WalkTo(Vector2 position)
    {
        Agent.StoppingDistance = 0;
        Agent.SetDestination(position);
        lastReportedPosition = position;
        lastReportTime = NetworkTime.Time;
    }

    // Each report costs a path search, which far targets make dear: a client that reports many
    // times a second would slow every player's frame. Beyond the budget a report waits, and a
    // later one replaces it, since only where the player is now matters.
    private bool TakePathSearch()
    {
        double now = Scene.Time;
        pathSearches = Math.Min(pathSearches + ((now - pathSearchesAt) * pathSearchesPerSecond), pathSearchBurst);
        pathSearchesAt = now;
        if (pathSearches < 1)
        {
            return false;
        }
        pathSearches -= 1;
        return true;
    }

    // The living may walk; a stunned, casting, trading or dead player stays where the server has it.
    private bool IsValidMove(Vector2 position) =>
        float.IsFinite(position.X) && float.IsFinite(position.Y)
        && Entity.health > 0 && Entity.state is EntityState.Idle or EntityState.Moving;

    private void ReportPosition()
    {
        double now = Scene.Time;
        var position = GameObject.Position;
        if (now < lastSentTime + SyncInterval || Vector2.Distance(position, lastSentPosition) <= epsilon)
        {
            return;
        }
        if (IsServer)
        {
            SetDirtyBit(1);
        }
        else
        {
            CmdMoved(position);
        }
        lastSentTime = now;
        lastSentPosition = position;
    }

    protected override void OnSerialize(NetworkWriter writer, bool initialState)
    {
        base.OnSerialize(writer, initialState);
        writer.WriteVector2(GameObject.Position);
        writer.WriteFloat(Agent.Speed);
    }

    protected override void OnDeserialize(NetworkReader reader, bool initialState)
    {
        base.OnDeserialize(reader, initialState);
        var position = reader.ReadVector2();
        float speed = NetworkNavMeshAgent2D.FiniteNonNegative(reader.ReadFloat());
        if (!Agent.IsOnNavMesh)
        {
            Log.LogWarning("NetworkNavMeshAgent.OnSerialize: agent not on NavMesh, name={Name} position={Position} new position={NewPosition}",
                GameObject.Name, GameObject.Position, position);
            return;
        }
        if (!IsLocalPlayer)
        {
            // Observers see other players walk to each position the server reports.
            Agent.StoppingDistance = 0;
            Agent.Speed = speed;
            Agent.SetDestination(position);
        }
        if (Vector2.Distance(GameObject.Position, position) > Agent.Speed * 2 && Agent.Warp(position) && IsLocalPlayer)
        {
            // Pulled back: a move away from here is a move to report again.
            lastSentPosition = position;
        }
    }

    // The reset position is where the server has the player now, so reports start from it.
    private void OnResetMovement(Vector2 resetPosition)
    {
        Agent.ResetPath();
        Agent.Velocity = Vector2.Zero;
        Agent.Warp(resetPosition);
        lastSentPosition = resetPosition;
    }
}
