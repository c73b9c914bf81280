namespace Emberwild.ArtTool.Audio;

/// <summary>How the accompaniment of a song plays its chords.</summary>
public enum Groove
{
    /// <summary>Slow: held pad chords, gentle arpeggios, no drums.</summary>
    Calm,

    /// <summary>Walking bass, pad, light drums.</summary>
    Village,

    /// <summary>Driving eighth-note bass, arpeggios, full drums.</summary>
    Journey,

    /// <summary>A low drone, dark pad and a slow heartbeat.</summary>
    Cavern,
}

/// <summary>
/// A music loop: tempo, one chord per bar (4 beats), and the melody as "note:beats" tokens
/// ("E5:1.5", "F#4:0.5", "r:1" for a rest). The melody must fill exactly the bars of the chords.
/// </summary>
public sealed record Song(string Name, float Bpm, string[] Chords, string Melody, Groove Groove)
{
    public int Beats => Chords.Length * 4;

    public static readonly Song Menu = new("menu", 92,
        ["Am", "F", "C", "G", "Am", "F", "E", "E", "F", "G", "Am", "E"],
        "A4:1 C5:1 E5:1.5 D5:0.5 | C5:1 A4:1 F4:2 | G4:1 C5:1 E5:1 G5:1 | F5:1.5 E5:0.5 D5:2 | "
        + "E5:1 A5:1 G5:1 E5:1 | F5:1 E5:1 C5:1 A4:1 | B4:1 G#4:1 B4:1 D5:1 | E5:3 r:1 | "
        + "A5:1 G5:0.5 F5:0.5 E5:1 C5:1 | D5:1 B4:1 G4:1 B4:1 | C5:1 B4:0.5 A4:0.5 E5:2 | G#4:1 B4:1 E5:1 r:1",
        Groove.Calm);

    public static readonly Song Home = new("home", 112,
        ["C", "G", "Am", "F", "C", "F", "G", "C", "F", "G", "Em", "Am", "F", "G", "C", "G"],
        "E5:1 G5:1 C6:1 G5:1 | B5:1 G5:1 D5:2 | C5:1 E5:1 A5:1 G5:1 | F5:1.5 E5:0.5 D5:1 C5:1 | "
        + "E5:1 G5:1 C6:1.5 B5:0.5 | A5:1 F5:1 C5:2 | D5:1 G5:1 F5:1 D5:1 | C5:3 r:1 | "
        + "A4:0.5 C5:0.5 F5:1 E5:1 C5:1 | D5:0.5 E5:0.5 D5:1 B4:1 G4:1 | E5:1 G5:1 B5:1 G5:1 | A5:2 E5:2 | "
        + "F5:1 A5:1 C6:1 A5:1 | G5:1 F5:1 E5:1 D5:1 | E5:1 C5:1 G4:1 C5:1 | D5:2 G4:1 r:1",
        Groove.Village);

    public static readonly Song Plains = new("plains", 126,
        ["G", "D", "Em", "C", "G", "D", "C", "D", "Em", "C", "G", "D", "C", "D", "G", "G"],
        "G4:0.5 B4:0.5 D5:1 G5:1 D5:1 | F#5:1 E5:0.5 D5:0.5 A4:2 | B4:0.5 D5:0.5 E5:1 G5:1 E5:1 | E5:1 D5:0.5 C5:0.5 G4:2 | "
        + "D5:1 G5:1 B5:1 A5:0.5 G5:0.5 | A5:1 F#5:1 D5:2 | E5:1 G5:1 C5:1 E5:1 | D5:1 F#5:1 A5:2 | "
        + "G5:1 F#5:0.5 E5:0.5 B4:2 | C5:1 E5:1 G5:1 E5:1 | D5:1.5 B4:0.5 G4:1 B4:1 | A4:1 D5:1 F#5:1 A5:1 | "
        + "G5:1 E5:1 C5:1 E5:1 | F#5:1 A5:1 D6:1 C6:0.5 A5:0.5 | B5:2 G5:1 D5:1 | G5:2 r:2",
        Groove.Journey);

    public static readonly Song Donjon = new("donjon", 76,
        ["Dm", "Dm", "Bb", "A", "Dm", "Gm", "A", "A"],
        "D4:2 F4:1 A4:1 | A4:1.5 G4:0.5 F4:1 E4:1 | D4:2 F4:2 | E4:1 C#4:1 E4:2 | "
        + "A4:1 D5:2 C5:1 | Bb4:1 A4:1 G4:2 | E4:1 G4:1 A4:1 C#5:1 | A4:3 r:1",
        Groove.Cavern);

    public static readonly Song[] All = [Menu, Home, Plains, Donjon];
}
