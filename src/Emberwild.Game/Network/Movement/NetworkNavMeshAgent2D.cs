using System.Numerics;
using Emberwild.Engine.Navigation;
using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Networking.Serialization;
using Microsoft.Extensions.Logging;

namespace Emberwild.Game.Network.Movement;

/// <summary>
/// Replicates the movement of a server-driven entity (monster, pet, mount, NPC): its
/// destination while it follows a path, else its velocity, and a warp when it jumps. Clients
/// walk their copy with their own agent, so only changes of intent travel, not positions.
/// </summary>
public sealed class NetworkNavMeshAgent2D : NetworkBehaviour
{
    private static readonly ushort RpcWarpedId = RegisterClientRpc<NetworkNavMeshAgent2D>(nameof(RpcWarped),
        static (a, r) => a.OnWarped(r.ReadVector2()));

    private NavMeshAgent2D? agent;

    /// <summary>Client: the velocity the server's agent moves with while it has no path.</summary>
    public Vector2 requiredVelocity { get; private set; }

    /// <summary>Server: the position at the end of the previous frame.</summary>
    public Vector2 lastUpdatePosition { get; private set; }

    /// <summary>Server: the destination in the last state written.</summary>
    public Vector2 lastSerializedDestination { get; private set; }

    /// <summary>Server: the velocity in the last state written.</summary>
    public Vector2 lastSerializedVelocity { get; private set; }

    /// <summary>Server: whether the agent had a path in the previous frame.</summary>
    public bool hadPath { get; private set; }

    public NavMeshAgent2D Agent => agent ??= GameObject.GetComponent<NavMeshAgent2D>()
        ?? throw new InvalidOperationException($"{this} needs a NavMeshAgent2D on its object.");

    private bool HasPath => Agent.HasPath || Agent.PathPending;

    /// <summary>Server: tells every observer that the object jumped to <paramref name="position"/>.</summary>
    public void RpcWarped(Vector2 position)
    {
        using var args = NetworkWriterPool.Rent();
        args.WriteVector2(position);
        SendClientRpc(RpcWarpedId, args);
    }

    protected override void OnStartServer()
    {
        base.OnStartServer();
        lastUpdatePosition = GameObject.Position;
        Agent.Stirred += () => UpdatePaused = false;
    }

    protected override void Update()
    {
        if (IsServer)
        {
            UpdateServer();
        }
        else if (IsClient && requiredVelocity != Vector2.Zero)
        {
            // Setting the velocity drops any path: the copy moves exactly as the server's does.
            Agent.Velocity = requiredVelocity;
        }
    }

    private void UpdateServer()
    {
        var position = GameObject.Position;
        bool hasPath = HasPath;
        if (hasPath)
        {
            if (Agent.Destination != lastSerializedDestination)
            {
                SetDirtyBit(1);
            }
        }
        else if (Agent.Velocity != lastSerializedVelocity)
        {
            SetDirtyBit(1);
        }
        else if (Vector2.Distance(position, lastUpdatePosition) > Agent.Speed)
        {
            RpcWarped(position);
        }
        else if (hadPath)
        {
            // The path just ended: one more state with velocity zero stops the copies.
            SetDirtyBit(1);
        }
        lastUpdatePosition = position;
        hadPath = hasPath;
        // Standing, with the stop already sent: every frame would find nothing to send until the
        // agent is given a path or a velocity or the object is moved, and each of those wakes it.
        if (!hasPath && Agent.Velocity == Vector2.Zero && lastSerializedVelocity == Vector2.Zero)
        {
            UpdatePaused = true;
        }
    }

    protected override void OnSerialize(NetworkWriter writer, bool initialState)
    {
        base.OnSerialize(writer, initialState);
        writer.WriteVector2(GameObject.Position);
        writer.WriteFloat(Agent.Speed);
        bool hasPath = HasPath;
        writer.WriteBool(hasPath);
        if (hasPath)
        {
            lastSerializedDestination = Agent.Destination;
            writer.WriteVector2(lastSerializedDestination);
            writer.WriteFloat(Agent.StoppingDistance);
        }
        else
        {
            lastSerializedVelocity = Agent.Velocity;
            writer.WriteVector2(lastSerializedVelocity);
        }
    }

    protected override void OnDeserialize(NetworkReader reader, bool initialState)
    {
        base.OnDeserialize(reader, initialState);
        var position = reader.ReadVector2();
        float speed = reader.ReadFloat();
        bool hasPath = reader.ReadBool();
        Agent.Speed = FiniteNonNegative(speed);
        if (hasPath)
        {
            var destination = reader.ReadVector2();
            float stoppingDistance = reader.ReadFloat();
            FollowPath(destination, stoppingDistance);
        }
        else
        {
            var velocity = reader.ReadVector2();
            Agent.ResetPath();
            requiredVelocity = velocity;
        }
        if (Vector2.Distance(GameObject.Position, position) > Agent.Speed * 2 && Agent.IsOnNavMesh)
        {
            Agent.Warp(position);
        }
    }

    private void FollowPath(Vector2 destination, float stoppingDistance)
    {
        if (Agent.IsOnNavMesh)
        {
            Agent.StoppingDistance = FiniteNonNegative(stoppingDistance);
            Agent.SetDestination(destination);
        }
        else
        {
            Log.LogWarning("NetworkNavMeshAgent.OnDeserialize: agent not on NavMesh, name={Name} position={Position} destination={Destination}",
                GameObject.Name, GameObject.Position, destination);
        }
        requiredVelocity = Vector2.Zero;
    }

    /// <summary>A distance or speed from the wire that the agent accepts (finite, not negative).</summary>
    internal static float FiniteNonNegative(float value) => float.IsFinite(value) ? Math.Max(value, 0) : 0;

    private void OnWarped(Vector2 position) => Agent.Warp(position);
}
