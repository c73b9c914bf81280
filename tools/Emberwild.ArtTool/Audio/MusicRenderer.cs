/*
 * Turns a song's text melody, chord names and groove into one array of samples. Render works out
 * the seconds per beat, has Melody fill one buffer and Accompany and Drums another, then echoes
 * the melody and adds it to the rest. Positions are counted in beats and become sample indexes
 * only when a note is written. Chord and Midi translate names into note numbers, and the Synth
 * functions make the sound.
 */
using Emberwild.Engine.Runtime;
using static Emberwild.ArtTool.Audio.Synth;

namespace Emberwild.ArtTool.Audio;

/// <summary>
/// Plays a <see cref="Song"/> into a buffer exactly one loop long. Every note is written with
/// wrap-around, so the tails of the last bar ring on into the first and the loop has no seam.
/// </summary>
public static class MusicRenderer
{
    /// <summary>
    /// The index is the number of semitones above C, which Midi relies on. Only sharps are listed;
    /// flats are converted to them first.
    /// </summary>
    private static readonly string[] NoteNames = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];

    public static float[] Render(Song song)
    {
        // Seconds per beat: 120 beats a minute give 0.5.
        float beat = 60f / song.Bpm;
        // The melody has its own buffer so that the echo leaves chords and drums dry.
        var lead = new float[Samples(song.Beats * beat)];
        var backing = new float[lead.Length];
        Melody(lead, song, beat);
        for (int bar = 0; bar < song.Chords.Length; bar++)
        {
            Accompany(backing, song, bar, beat);
        }
        Drums(backing, song, beat);
        // The echo time follows the tempo: three quarters of a beat, 0.375 s at 120 beats a
        // minute. The melody reaches the mix only through this result.
        var echoed = Echo(lead, beat * 0.75f, 0.28f, 3, wrap: true);
        for (int i = 0; i < backing.Length; i++)
        {
            backing[i] += echoed[i];
        }
        return backing;
    }

    private static void Melody(float[] buffer, Song song, float beat)
    {
        float at = 0;
        var (harmonics, volume) = song.Groove == Groove.Cavern ? (Triangle, 0.32f) : (Reed, 0.26f);
        // Tokens are a note or "r" for a rest, a colon and a length in beats, such as "C4:1.5".
        // Bar lines are only for the reader and are dropped.
        foreach (string token in song.Melody.Split(' ', StringSplitOptions.RemoveEmptyEntries).Where(t => t != "|"))
        {
            var parts = token.Split(':');
            float beats = float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            if (parts[0] != "r")
            {
                float f = Frequency(Midi(parts[0]));
                // Sounding for 95 % of its time leaves a small gap, so repeated notes stay apart.
                float length = beats * beat * 0.95f;
                // The release is capped at 40 % of short notes: half a beat at 120 lasts 0.2375 s,
                // so it gets 0.095 s instead of 0.12 s.
                Tone(buffer, Samples(at * beat), length, f, f, harmonics, volume,
                    t => Envelope(t, length, 0.015f, 0.12f, 0.7f, Math.Min(0.12f, length * 0.4f)), wrap: true, vibrato: 0.004f);
            }
            at += beats;
        }
        // The tolerance absorbs rounding in the summed lengths. Without this check a melody that
        // is too long would wrap over its own beginning, and one that is too short would end in
        // silence.
        if (Math.Abs(at - song.Beats) > 0.001f)
        {
            throw new InvalidOperationException($"The melody of {song.Name} lasts {at} beats, its chords {song.Beats}.");
        }
    }

    private static void Accompany(float[] buffer, Song song, int bar, float beat)
    {
        int[] chord = Chord(song.Chords[bar]);
        // Each chord fills one bar of four beats, so the bar with index 2 starts at 4 s at 120
        // beats a minute.
        int start = Samples(bar * 4 * beat);
        float barLength = 4 * beat;
        int root = chord[0];
        // Offset and length are in beats from the start of the bar, attack and release in seconds.
        void Note(float offsetBeats, float beats, int midi, float[] harmonics, float volume, float attack, float release)
        {
            float length = beats * beat;
            float f = Frequency(midi);
            Tone(buffer, start + Samples(offsetBeats * beat), length, f, f, harmonics, volume,
                t => Envelope(t, length, attack, 0.1f, 0.8f, release), wrap: true);
        }
        bool cavern = song.Groove == Groove.Cavern;
        foreach (int note in chord)
        {
            Note(0, 4, note, Sine, cavern ? 0.12f : 0.09f, barLength * 0.25f, barLength * 0.3f);
        }
        switch (song.Groove)
        {
            case Groove.Calm:
                Note(0, 2, root - 12, Triangle, 0.3f, 0.02f, 0.3f);
                // root - 5 is the chord's fifth an octave down (7 - 12). For "Am", with its root
                // at 57, the bass plays 45 and then 52.
                Note(2, 2, root - 5, Triangle, 0.25f, 0.02f, 0.3f);
                Arpeggio(chord, (b, len, n) => Note(b, len, n + 24, Triangle, 0.07f, 0.01f, 0.1f), 1);
                break;
            case Groove.Village:
                int[] walk = [root - 12, root - 5, root, root - 5];
                for (int i = 0; i < 4; i++)
                {
                    Note(i, 0.9f, walk[i], Triangle, 0.32f, 0.01f, 0.08f);
                }
                break;
            case Groove.Journey:
                for (int i = 0; i < 8; i++)
                {
                    // Eight half-beat notes; the fourth and the eighth move from the low root to
                    // the fifth above it.
                    Note(i * 0.5f, 0.45f, i % 4 == 3 ? root - 5 : root - 12, Triangle, 0.3f, 0.005f, 0.05f);
                }
                Arpeggio(chord, (b, len, n) => Note(b, len, n + 24, Square, 0.035f, 0.005f, 0.05f), 0.5f);
                break;
            default:
                Note(0, 4, root - 24, Triangle, 0.4f, 0.3f, 0.6f);
                Note(0, 4, root - 12, Sine, 0.2f, 0.5f, 0.6f);
                break;
        }
    }

    /// <summary>Chord tones rising and falling in steps of <paramref name="step"/> beats through the bar.</summary>
    private static void Arpeggio(int[] chord, Action<float, float, int> play, float step)
    {
        int[] order = [0, 1, 2, 1];
        int n = 0;
        for (float b = 0; b < 4; b += step, n++)
        {
            // Every second group of four notes is an octave higher. Steps of half a beat give
            // eight notes, so "Am" runs 57, 60, 64, 60, 69, 72, 76, 72 before the caller's shift;
            // steps of one beat give four and never reach the higher group.
            play(b, step * 0.9f, chord[order[n % order.Length]] + (n % 8 >= 4 ? 12 : 0));
        }
    }

    private static void Drums(float[] buffer, Song song, float beat)
    {
        // A seed taken from the song gives the same drum noise on each run. Snare and Hat draw
        // from this one generator, so changing the order of their calls changes the sound.
        var random = new SeededRandom(song.Name.Length * 7919);
        // Halves are exact in floating point, so the equality tests on inBar and b % 1 below hold;
        // a step such as 0.1 would miss them.
        for (float b = 0; b < song.Beats; b += 0.5f)
        {
            int at = Samples(b * beat);
            float inBar = b % 4;
            switch (song.Groove)
            {
                case Groove.Village:
                    if (inBar is 0 or 2) { Kick(buffer, at, 0.5f); }
                    if (inBar is 1 or 3) { Snare(buffer, at, 0.18f, random); }
                    Hat(buffer, at, b % 1 == 0 ? 0.07f : 0.04f, random);
                    break;
                case Groove.Journey:
                    if (inBar is 0 or 1.5f or 2) { Kick(buffer, at, 0.6f); }
                    if (inBar is 1 or 3) { Snare(buffer, at, 0.26f, random); }
                    Hat(buffer, at, b % 1 == 0 ? 0.09f : 0.05f, random);
                    break;
                case Groove.Cavern:
                    if (inBar is 0) { Kick(buffer, at, 0.45f); }
                    if (inBar is 0.5f) { Kick(buffer, at, 0.3f); }
                    break;
                // Calm has no drums.
                default:
                    break;
            }
        }
    }

    /// <summary>
    /// The pitch drops from 140 to 45 while the sound dies away, which gives the thump.
    /// </summary>
    private static void Kick(float[] buffer, int at, float volume) =>
        Tone(buffer, at, 0.18f, 140, 45, Sine, volume, t => MathF.Exp(-t / 0.06f), wrap: true);

    private static void Snare(float[] buffer, int at, float volume, SeededRandom random)
    {
        Noise(buffer, at, 0.15f, volume, 0.5f, t => MathF.Exp(-t / 0.04f), random, wrap: true);
        Tone(buffer, at, 0.08f, 220, 180, Sine, volume * 0.6f, t => MathF.Exp(-t / 0.03f), wrap: true);
    }

    private static void Hat(float[] buffer, int at, float volume, SeededRandom random) =>
        Noise(buffer, at, 0.04f, volume, 0.9f, t => MathF.Exp(-t / 0.012f), random, wrap: true, highPass: true);

    /// <summary>A triad in the octave below middle C: "Am" is A minor, "Bb" B flat major.</summary>
    private static int[] Chord(string name)
    {
        // A trailing "m" is the only suffix understood. "Am" becomes "A3", 57, and then 57, 60,
        // 64; a name such as "C7" ends in Midi's FormatException.
        bool minor = name.EndsWith('m');
        int root = Midi((minor ? name[..^1] : name) + "3");
        return [root, root + (minor ? 3 : 4), root + 7];
    }

    /// <summary>"C4" is 60; sharps with '#', flats with 'b'.</summary>
    private static int Midi(string note)
    {
        // The octave is the single last digit.
        int octave = note[^1] - '0';
        string name = note[..^1];
        if (name.Length == 2 && name[1] == 'b')
        {
            // A flat becomes the sharp or natural one semitone below: "Bb3" goes from index 11 to
            // 10 and is read as "A#3", 58. "Cb" wraps round to B of the same octave number, an
            // octave too high, so 12 is taken off: "Cb4" gives 71 - 12 = 59.
            return Midi(NoteNames[(Array.IndexOf(NoteNames, name[..1]) + 11) % 12] + octave) - (name[0] == 'C' ? 12 : 0);
        }
        int index = Array.IndexOf(NoteNames, name);
        if (index < 0)
        {
            throw new FormatException($"Unknown note {note}.");
        }
        return (12 * (octave + 1)) + index;
    }
}
