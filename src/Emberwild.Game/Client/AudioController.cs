using Emberwild.Engine.Runtime;

namespace Emberwild.Game.Client;

/// <summary>The fades of the music, as routines that take one step per frame.</summary>
public static class AudioController
{
    /// <summary>Starts the source at volume 0 and raises it to 1 over <paramref name="fadeTime"/> seconds.</summary>
    public static IEnumerator<object?> FadeIn(Scene scene, IMusicSource source, float fadeTime)
    {
        source.volume = 0;
        source.Play();
        while (source.volume < 1)
        {
            source.volume = fadeTime <= 0 ? 1 : Math.Min(1, source.volume + (scene.DeltaTime / fadeTime));
            yield return null;
        }
    }

    /// <summary>Lowers the source to 0 over <paramref name="fadeTime"/> seconds, whatever its volume, then stops it.</summary>
    public static IEnumerator<object?> FadeOut(Scene scene, IMusicSource source, float fadeTime)
    {
        float start = source.volume;
        while (source.volume > 0)
        {
            source.volume = fadeTime <= 0 ? 0 : Math.Max(0, source.volume - (start * scene.DeltaTime / fadeTime));
            if (source.volume > 0)
            {
                yield return null;
            }
        }
        source.Stop();
    }
}
