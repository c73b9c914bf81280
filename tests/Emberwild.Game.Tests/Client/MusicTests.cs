/*
 * Drives MusicTrigger and the AudioController fade inside a real Scene whose time moves only
 * through a ManualClock. A test builds the trigger with Music(), calls its zone or mute methods,
 * lets time pass with Run and then reads the Track fakes, which record whether they play and at
 * what volume. Clock, scene and tracks are fields, and xUnit makes a new instance for each test,
 * so no music carries over.
 */
using Emberwild.Engine.Runtime;
using Emberwild.Game.Client;

namespace Emberwild.Game.Tests.Client;

public sealed class MusicTests : IDisposable
{
    private readonly ManualClock clock = new();
    private readonly Scene scene;
    private readonly string folder = Directory.CreateTempSubdirectory("emberwild-music").FullName;
    /// <summary>
    /// The tracks begin stopped at volume 0, so a volume of 1 can only come from a fade-in.
    /// </summary>
    private readonly Track menu = new(), home = new(), plains = new(), donjon = new();

    public MusicTests() => scene = new Scene(clock);

    public void Dispose()
    {
        scene.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private MusicTrigger Music(Preferences? preferences = null)
    {
        var music = scene.CreateObject("music").AddComponent(new MusicTrigger { menuMusic = menu, home = home, plains = plains, donjon = donjon, preferences = preferences });
        // One simulated second lets the trigger start and the menu music begin before the test
        // acts.
        Run(1);
        return music;
    }

    private void Run(double seconds)
    {
        // The clock advances before each step, so a routine sees the new time. The cast drops a
        // partial step: Run(1) makes 20 steps, Run(0.1) makes 2.
        for (int i = 0; i < (int)(seconds / 0.05); i++)
        {
            clock.Advance(0.05);
            scene.Step();
        }
    }

    [Fact]
    public void Entering_a_zone_fades_the_menu_out_and_the_zone_in_and_entering_it_again_changes_nothing()
    {
        var music = Music();
        Assert.True(menu.isPlaying);

        music.StartPlains();
        Run(1);
        Assert.Equal((false, true, 1f), (menu.isPlaying, plains.isPlaying, plains.volume));
        Assert.Equal("plains", music.MusicPlaying);

        music.StartPlains();
        // Kept short so that a fade started over would still show as a volume below 1.
        Run(0.2);
        Assert.Equal(1, plains.volume);
    }

    [Fact]
    public void Muting_silences_the_zone_music_and_a_zone_entered_while_muted_changes_nothing()
    {
        var music = Music();
        music.StartHome();
        Run(1);
        music.MusicMute();
        Run(1);
        Assert.False(home.isPlaying);

        music.StartDonjon();
        Run(1);
        Assert.Equal("home", music.MusicPlaying);
        Assert.False(donjon.isPlaying);

        music.MusicMute();
        Run(1);
        Assert.Equal((true, false), (home.isPlaying, menu.isPlaying));
    }

    [Fact]
    public void Turning_back_before_a_fade_out_ends_keeps_the_music_playing()
    {
        var music = Music();
        music.StartPlains();
        Run(1);
        music.StartHome();
        // Two steps only, so the plains music is still fading out when the player turns back.
        Run(0.1);
        music.StartPlains();
        Run(1);
        Assert.Equal((true, 1f, false), (plains.isPlaying, plains.volume, home.isPlaying));

        music.MusicMute();
        Run(0.1);
        music.MusicMute();
        Run(1);
        Assert.Equal((true, 1f, false), (plains.isPlaying, plains.volume, menu.isPlaying));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void The_stored_mute_counts_only_when_it_is_exactly_1(int stored, bool muted)
    {
        var preferences = Preferences.Open(folder);
        // Stored before Music() runs, because the trigger takes up the mute while it starts.
        preferences.SetInt(MusicTrigger.MuteKey, stored);
        var music = Music(preferences);
        Assert.Equal(muted, music.mute);
        Assert.Equal(!muted, menu.isPlaying);
    }

    [Fact]
    public void A_fade_out_takes_its_time_whatever_the_starting_volume()
    {
        var track = new Track { volume = 0.5f };
        track.Play();
        var runner = scene.CreateObject("fader").AddComponent(new MusicTrigger());
        runner.StartRoutine(AudioController.FadeOut(scene, track, 1));
        Run(0.5);
        // Halfway from 0.5 to silence is 0.25. A fixed rate of 1 per second would already have
        // reached 0 here.
        Assert.InRange(track.volume, 0.2f, 0.3f);
        Run(0.6);
        Assert.Equal((0f, false), (track.volume, track.isPlaying));
    }

    private sealed class Track : IMusicSource
    {
        public float volume { get; set; }

        public bool isPlaying { get; private set; }

        public void Play() => isPlaying = true;

        public void Stop() => isPlaying = false;
    }
}
