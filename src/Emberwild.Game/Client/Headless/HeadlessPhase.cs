namespace Emberwild.Game.Client.Headless;

/// <summary>Where a headless client's way from the pre-login to the world stands.</summary>
public enum HeadlessPhase
{
    Offline,
    PreLogin,
    Registering,
    GameLogin,
    Lobby,
    Entering,
    InWorld,

    /// <summary>Refused or cut off; <see cref="HeadlessClient.Failure"/> says why.</summary>
    Failed,
}
