/*
 * Renders effects first and then songs, passing both through one Save that puts them under the
 * content folder with a chosen peak level.
 */
using Emberwild.ArtTool.Audio;

namespace Emberwild.ArtTool;

/// <summary>The "sounds" verb: synthesises the effects and the four music loops under content/sounds.</summary>
public static class SoundGenerator
{
    public static void Run()
    {
        foreach (var (name, samples) in SoundEffects.All())
        {
            Save(samples, name + ".wav", 0.8f);
        }
        foreach (var song in Song.All)
        {
            Save(MusicRenderer.Render(song), $"music_{song.Name}.wav", 0.7f);
        }
    }

    private static void Save(float[] samples, string name, float peak)
    {
        WavWriter.Save(samples, RepoPaths.Content("sounds", name), peak);
        // The cast keeps the fraction; whole-number division would report half a second as 0.0.
        Console.WriteLine($"wrote content/sounds/{name} ({samples.Length / (float)WavWriter.SampleRate:0.0} s)");
    }
}
