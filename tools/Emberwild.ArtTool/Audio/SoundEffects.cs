using Emberwild.Engine.Runtime;
using static Emberwild.ArtTool.Audio.Synth;

namespace Emberwild.ArtTool.Audio;

/// <summary>The one-shot sounds of combat and the interface.</summary>
public static class SoundEffects
{
    public static IEnumerable<(string Name, float[] Samples)> All()
    {
        yield return ("cast", Cast());
        yield return ("hit", Hit());
        yield return ("block", Block());
        yield return ("critical", Critical());
        yield return ("death", Death());
        yield return ("levelup", LevelUp());
        yield return ("click", Click());
    }

    private static Func<float, float> Decay(float seconds) => t => MathF.Exp(-t / seconds);

    /// <summary>A rising shimmer: a sine sweep with a bell an octave and a half above.</summary>
    private static float[] Cast()
    {
        var buffer = new float[Samples(0.5f)];
        Func<float, float> swell = t => Envelope(t, 0.48f, 0.05f, 0.1f, 0.8f, 0.25f);
        Tone(buffer, 0, 0.48f, 330, 990, Sine, 0.6f, swell, vibrato: 0.02f);
        Tone(buffer, Samples(0.05f), 0.4f, 990, 1980, Bell, 0.2f, t => Envelope(t, 0.4f, 0.05f, 0.1f, 0.6f, 0.25f));
        Noise(buffer, 0, 0.45f, 0.08f, 0.6f, swell, new SeededRandom(1), highPass: true);
        return buffer;
    }

    /// <summary>A dull thump with a short crunch of noise.</summary>
    private static float[] Hit()
    {
        var buffer = new float[Samples(0.25f)];
        Tone(buffer, 0, 0.2f, 160, 55, Sine, 0.9f, Decay(0.06f));
        Noise(buffer, 0, 0.15f, 0.55f, 0.35f, Decay(0.035f), new SeededRandom(2));
        return buffer;
    }

    /// <summary>A metallic clank: inharmonic partials that ring out, over a click.</summary>
    private static float[] Block()
    {
        var buffer = new float[Samples(0.45f)];
        foreach (var (f, v) in new[] { (620f, 0.5f), (918f, 0.35f), (1340f, 0.25f), (2010f, 0.12f) })
        {
            Tone(buffer, 0, 0.42f, f, f * 0.99f, Sine, v, Decay(0.09f));
        }
        Noise(buffer, 0, 0.03f, 0.5f, 0.9f, Decay(0.008f), new SeededRandom(3));
        return buffer;
    }

    /// <summary>A heavier hit with a bright ring on top.</summary>
    private static float[] Critical()
    {
        var buffer = new float[Samples(0.5f)];
        Tone(buffer, 0, 0.25f, 190, 45, Sine, 1f, Decay(0.08f));
        Noise(buffer, 0, 0.2f, 0.6f, 0.5f, Decay(0.05f), new SeededRandom(4));
        Tone(buffer, Samples(0.02f), 0.45f, 1318, 1318, Bell, 0.3f, Decay(0.12f));
        Tone(buffer, Samples(0.02f), 0.45f, 1976, 1976, Sine, 0.18f, Decay(0.1f));
        return buffer;
    }

    /// <summary>A falling, wavering groan that fades into a low rumble.</summary>
    private static float[] Death()
    {
        var buffer = new float[Samples(0.9f)];
        Tone(buffer, 0, 0.8f, 392, 98, Square, 0.35f, t => Envelope(t, 0.8f, 0.02f, 0.2f, 0.7f, 0.4f) * (0.75f + (0.25f * MathF.Sin(MathF.Tau * 9 * t))));
        Tone(buffer, 0, 0.8f, 196, 49, Triangle, 0.4f, t => Envelope(t, 0.8f, 0.02f, 0.2f, 0.7f, 0.4f));
        Noise(buffer, Samples(0.2f), 0.65f, 0.15f, 0.1f, t => Envelope(t, 0.65f, 0.1f, 0.1f, 0.8f, 0.4f), new SeededRandom(5));
        return buffer;
    }

    /// <summary>A quick major arpeggio up to a held, sparkling chord.</summary>
    private static float[] LevelUp()
    {
        var buffer = new float[Samples(1.2f)];
        int[] notes = [72, 76, 79, 84];
        for (int i = 0; i < notes.Length; i++)
        {
            float f = Frequency(notes[i]);
            Tone(buffer, Samples(i * 0.09f), 0.2f, f, f, Reed, 0.4f, t => Envelope(t, 0.2f, 0.005f, 0.05f, 0.6f, 0.1f));
        }
        foreach (int note in new[] { 72, 76, 79, 84, 88 })
        {
            float f = Frequency(note);
            Tone(buffer, Samples(0.36f), 0.8f, f, f, Bell, 0.18f, t => Envelope(t, 0.8f, 0.01f, 0.2f, 0.5f, 0.5f), vibrato: 0.004f);
        }
        return buffer;
    }

    /// <summary>A short soft tick for buttons.</summary>
    private static float[] Click()
    {
        var buffer = new float[Samples(0.06f)];
        Tone(buffer, 0, 0.05f, 1800, 1500, Sine, 0.6f, Decay(0.008f));
        Noise(buffer, 0, 0.01f, 0.2f, 0.8f, Decay(0.003f), new SeededRandom(6));
        return buffer;
    }
}
