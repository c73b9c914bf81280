namespace Emberwild.Engine.Navigation;

/// <summary>How far a computed path gets.</summary>
public enum NavMeshPathStatus
{
    /// <summary>No path: the start is not on the walkable area.</summary>
    Invalid,

    /// <summary>The path reaches the target.</summary>
    Complete,

    /// <summary>The target cannot be reached; the path ends at the reachable place nearest to it.</summary>
    Partial,
}
