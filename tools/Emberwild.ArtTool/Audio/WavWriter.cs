/*
 * Normalises a whole buffer of float samples to a chosen peak, then streams a 44-byte RIFF header
 * and the samples as 16-bit integers.
 */
using System.Text;

namespace Emberwild.ArtTool.Audio;

/// <summary>Writes mono 16-bit PCM WAV files at the game's sample rate.</summary>
public static class WavWriter
{
    public const int SampleRate = 22050;

    /// <summary>Scales the samples so the loudest reaches <paramref name="peak"/>, then writes them.</summary>
    public static void Save(float[] samples, string path, float peak = 0.85f)
    {
        float max = samples.Length == 0 ? 1 : samples.Max(MathF.Abs);
        // A silent or empty buffer must not divide by zero or raise noise; otherwise a loudest
        // sample of 0.5 gives gain 1.7 and is stored as 27852.
        float gain = max > 0 ? peak / max : 1;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var writer = new BinaryWriter(File.Create(path));
        int dataBytes = samples.Length * 2;
        writer.Write(Encoding.ASCII.GetBytes("RIFF"));
        // Counts the bytes after this field: 4 for WAVE, 24 for the fmt chunk, 8 for the data
        // header, then the samples.
        writer.Write(36 + dataBytes);
        writer.Write(Encoding.ASCII.GetBytes("WAVE"));
        writer.Write(Encoding.ASCII.GetBytes("fmt "));
        writer.Write(16);
        writer.Write((short)1); // PCM
        writer.Write((short)1); // mono
        writer.Write(SampleRate);
        writer.Write(SampleRate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write(Encoding.ASCII.GetBytes("data"));
        writer.Write(dataBytes);
        foreach (float s in samples)
        {
            writer.Write((short)Math.Clamp(MathF.Round(s * gain * short.MaxValue), short.MinValue, short.MaxValue));
        }
    }
}
