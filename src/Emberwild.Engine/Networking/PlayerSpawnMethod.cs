namespace Emberwild.Engine.Networking;

/// <summary>How <see cref="NetworkManager.GetStartPosition"/> picks among the start positions.</summary>
public enum PlayerSpawnMethod
{
    /// <summary>Each one in turn, in registration order.</summary>
    RoundRobin,

    /// <summary>One drawn from the scene's seeded random.</summary>
    Random,
}
