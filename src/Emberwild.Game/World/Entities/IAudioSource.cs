namespace Emberwild.Game.World.Entities;

/// <summary>Plays sounds at an entity (on clients); the presentation implements it.</summary>
public interface IAudioSource
{
    void PlayOneShot(string clip, float volume);
}
