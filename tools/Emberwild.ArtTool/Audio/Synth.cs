using Emberwild.Engine.Runtime;

namespace Emberwild.ArtTool.Audio;

/// <summary>
/// The building blocks of every sound: additive tones (clean, no aliasing at 22 kHz), noise,
/// envelopes and pitch sweeps, mixed into a buffer. Writing past the end of a buffer wraps to its
/// start when asked, which is how music loops join without a click.
/// </summary>
public static class Synth
{
    public const float Rate = WavWriter.SampleRate;

    /// <summary>Harmonic weights of the instruments.</summary>
    public static readonly float[] Sine = [1f];
    public static readonly float[] Triangle = [1f, 0, -1 / 9f, 0, 1 / 25f, 0, -1 / 49f];
    public static readonly float[] Square = [1f, 0, 1 / 3f, 0, 1 / 5f, 0, 1 / 7f, 0, 1 / 9f];
    public static readonly float[] Reed = [1f, 0.5f, 0.33f, 0.25f, 0.15f, 0.1f];
    public static readonly float[] Bell = [1f, 0, 0, 0.45f, 0, 0, 0, 0.2f];

    public static float Frequency(int midi) => 440f * MathF.Pow(2, (midi - 69) / 12f);

    /// <summary>Attack, decay to a sustain level, release over the last part; 0 outside the note.</summary>
    public static float Envelope(float t, float length, float attack, float decay, float sustain, float release)
    {
        if (t < 0 || t > length)
        {
            return 0;
        }
        float level = t < attack ? t / attack : t < attack + decay ? 1 - ((1 - sustain) * (t - attack) / decay) : sustain;
        float untilEnd = length - t;
        return untilEnd < release ? level * untilEnd / release : level;
    }

    /// <summary>Adds a tone whose pitch may glide from <paramref name="from"/> to <paramref name="to"/> Hz.</summary>
    public static void Tone(float[] buffer, int start, float seconds, float from, float to, float[] harmonics, float volume,
        Func<float, float> envelope, bool wrap = false, float vibrato = 0)
    {
        int count = (int)(seconds * Rate);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = i / Rate;
            float f = from + ((to - from) * (t / seconds));
            if (vibrato > 0 && t > 0.15f)
            {
                f *= 1 + (vibrato * MathF.Sin(MathF.Tau * 5.5f * t));
            }
            phase += MathF.Tau * f / Rate;
            float sample = 0;
            for (int k = 0; k < harmonics.Length; k++)
            {
                if (harmonics[k] != 0 && f * (k + 1) < Rate / 2)
                {
                    sample += harmonics[k] * (float)Math.Sin(phase * (k + 1));
                }
            }
            Add(buffer, start + i, sample * volume * envelope(t), wrap);
        }
    }

    /// <summary>Adds noise; <paramref name="brightness"/> 1 is white, towards 0 it is filtered darker.</summary>
    public static void Noise(float[] buffer, int start, float seconds, float volume, float brightness, Func<float, float> envelope, SeededRandom random, bool wrap = false, bool highPass = false)
    {
        int count = (int)(seconds * Rate);
        float low = 0, previous = 0;
        for (int i = 0; i < count; i++)
        {
            float white = (random.NextFloat() * 2) - 1;
            low += brightness * (white - low);
            float sample = highPass ? low - previous : low;
            previous = low;
            Add(buffer, start + i, sample * volume * envelope(i / Rate), wrap);
        }
    }

    /// <summary>An echo: the buffer plus delayed, quieter copies of itself (wrapping for loops).</summary>
    public static float[] Echo(float[] buffer, float delaySeconds, float feedback, int repeats, bool wrap)
    {
        var result = (float[])buffer.Clone();
        int delay = (int)(delaySeconds * Rate);
        float gain = 1;
        for (int r = 1; r <= repeats; r++)
        {
            gain *= feedback;
            for (int i = 0; i < buffer.Length; i++)
            {
                int target = i + (delay * r);
                if (wrap || target < buffer.Length)
                {
                    result[target % buffer.Length] += buffer[i] * gain;
                }
            }
        }
        return result;
    }

    public static int Samples(float seconds) => (int)(seconds * Rate);

    private static void Add(float[] buffer, int index, float value, bool wrap)
    {
        if (wrap)
        {
            buffer[((index % buffer.Length) + buffer.Length) % buffer.Length] += value;
        }
        else if (index >= 0 && index < buffer.Length)
        {
            buffer[index] += value;
        }
    }
}
