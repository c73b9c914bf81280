using Emberwild.Engine.Runtime;
using Emberwild.Game.Client;
using Emberwild.Game.World.Entities;

namespace Emberwild.Desktop.Audio;

/// <summary>Plays an entity's sounds (cast sounds) on this client, fainter with distance from the local player and not at all far away.</summary>
public sealed class EntitySounds : Component, IAudioSource
{
    /// <summary>World units beyond which an entity is not heard.</summary>
    public const float HearingRange = 16;

    public SoundBank? bank;

    public void PlayOneShot(string clip, float volume)
    {
        if (bank is null || LocalPlayer.Of(Scene).Player is not { } listener)
        {
            return;
        }
        float distance = System.Numerics.Vector2.Distance(listener.GameObject.Position, GameObject.Position);
        if (distance < HearingRange)
        {
            bank.Play(clip, volume * (1 - (distance / HearingRange)));
        }
    }
}
