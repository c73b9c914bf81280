/*
 * Keeps the requested volume and play state itself and passes each change to a looping instance
 * through the bank's Guard. State is written first, so it holds even without an instance or when
 * the call fails and silences the bank.
 */
using Emberwild.Game.Client;
using Microsoft.Xna.Framework.Audio;

namespace Emberwild.Desktop.Audio;

/// <summary>One looping music track of the bank; silent (but still keeping its volume and state) without a sound device.</summary>
public sealed class MusicChannel : IMusicSource
{
    private readonly SoundBank bank;
    private readonly SoundEffectInstance? instance;
    private float level;

    public MusicChannel(SoundBank bank, string track)
    {
        this.bank = bank;
        instance = bank.Loop(track);
    }

    public float volume
    {
        get => level;
        set
        {
            // A request of 1.5 is kept, and read back, as 1.
            level = Math.Clamp(value, 0, 1);
            if (instance is not null)
            {
                bank.Guard(() => instance.Volume = level);
            }
        }
    }

    /// <summary>
    /// The last request, not the device's state: true after Play even without an instance.
    /// </summary>
    public bool isPlaying { get; private set; }

    public void Play()
    {
        isPlaying = true;
        if (instance is not null)
        {
            bank.Guard(instance.Play);
        }
    }

    public void Stop()
    {
        isPlaying = false;
        if (instance is not null)
        {
            bank.Guard(() => instance.Stop());
        }
    }
}
