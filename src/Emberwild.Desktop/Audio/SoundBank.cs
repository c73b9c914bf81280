using Emberwild.Desktop.Rendering;
using Microsoft.Extensions.Logging;
using Microsoft.Xna.Framework.Audio;

namespace Emberwild.Desktop.Audio;

/// <summary>
/// The game's sounds and music tracks from content/sounds. Without a sound device the first
/// sound fails; the bank then logs one line and the game runs silent.
/// </summary>
public sealed class SoundBank : IDisposable
{
    private readonly Dictionary<string, SoundEffect> sounds = new(StringComparer.OrdinalIgnoreCase);
    private readonly ILogger log;

    public SoundBank(ILogger log)
    {
        this.log = log;
        AlsaErrors.SendTo(log);
    }

    /// <summary>No sound device: everything is silent.</summary>
    public bool Silent { get; private set; }

    /// <summary>Loads every WAV file of the folder; stops at the first sign that there is no sound device.</summary>
    public void LoadAll(ContentFolder content)
    {
        string folder = content.PathOf("sounds");
        foreach (string file in Directory.Exists(folder) ? Directory.GetFiles(folder, "*.wav").Order(StringComparer.Ordinal).ToArray() : [])
        {
            if (!Guard(() =>
            {
                using var stream = File.OpenRead(file);
                sounds[Path.GetFileNameWithoutExtension(file)] = SoundEffect.FromStream(stream);
            }))
            {
                return;
            }
        }
    }

    /// <summary>Plays a sound once; unknown names and a silent bank play nothing.</summary>
    public void Play(string name, float volume = 1)
    {
        if (!Silent && sounds.TryGetValue(name, out var sound))
        {
            Guard(() => sound.Play(Math.Clamp(volume, 0, 1), 0, 0));
        }
    }

    /// <summary>A looping track, or none when the bank is silent or lacks it.</summary>
    public SoundEffectInstance? Loop(string name)
    {
        if (Silent || !sounds.TryGetValue(name, out var sound))
        {
            return null;
        }
        SoundEffectInstance? instance = null;
        Guard(() =>
        {
            instance = sound.CreateInstance();
            instance.IsLooped = true;
        });
        return instance;
    }

    /// <summary>Runs a sound call; without a device it turns the bank silent with one log line.</summary>
    public bool Guard(Action action)
    {
        if (Silent)
        {
            return false;
        }
        try
        {
            action();
            return true;
        }
        catch (Exception e) when (e is NoAudioHardwareException or InstancePlayLimitException or DllNotFoundException or TypeInitializationException)
        {
            Silent = true;
            log.LogWarning("No audio device: the game runs without sound ({Error})", e.Message);
            return false;
        }
    }

    public void Dispose()
    {
        foreach (var sound in sounds.Values)
        {
            sound.Dispose();
        }
        sounds.Clear();
    }
}
