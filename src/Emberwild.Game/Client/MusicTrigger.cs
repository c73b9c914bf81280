using Emberwild.Engine.Runtime;
using Emberwild.Game.World.Building;

namespace Emberwild.Game.Client;

/// <summary>
/// The music: the menu track at first, then the track of the zone the local player entered
/// last, with half-second fades, and the mute switch kept in the "mute" preference (1 = muted).
/// </summary>
public sealed class MusicTrigger : Component
{
    public const string MuteKey = "mute";
    public const string MenuMusicName = "menuMusic";
    public const float FadeTime = 0.5f;

    public IMusicSource? menuMusic;
    public IMusicSource? home;
    public IMusicSource? plains;
    public IMusicSource? donjon;

    public string MusicPlaying = MenuMusicName;
    public bool mute;

    public Preferences? preferences;

    // One fade per track: a new fade replaces the running one, so a fade-out that is still
    // going cannot stop a track that has just been faded in again.
    private readonly Dictionary<IMusicSource, RoutineHandle> fades = [];

    protected override void Start()
    {
        base.Start();
        if (preferences is not null && preferences.HasKey(MuteKey))
        {
            mute = preferences.GetInt(MuteKey) == 1;
        }
        if (mute)
        {
            Fade(menuMusic, fadeIn: false, 0);
        }
        else
        {
            Fade(menuMusic, fadeIn: true, FadeTime);
        }
    }

    /// <summary>
    /// Flips the mute switch. The track that plays (the menu's, or the zone's once one was
    /// entered) fades out, and back in when unmuted: fading only the menu track would leave a
    /// zone's music playing through the mute, and unmuting would lay the menu track over it.
    /// </summary>
    public void MusicMute()
    {
        mute = !mute;
        if (preferences is not null)
        {
            preferences.SetInt(MuteKey, mute ? 1 : 0);
            preferences.Save();
        }
        Fade(SourceOf(MusicPlaying), fadeIn: !mute, FadeTime);
    }

    public void StartHome() => StartZone(MusicZone.Home);

    public void StartPlains() => StartZone(MusicZone.Plains);

    public void StartDonjon() => StartZone(MusicZone.Donjon);

    /// <summary>Switches to a zone's music unless muted; entering the zone whose music plays changes nothing.</summary>
    public void StartZone(string zone)
    {
        if (mute)
        {
            return;
        }
        if (MusicPlaying != "none")
        {
            foreach (string other in new[] { MenuMusicName, MusicZone.Home, MusicZone.Plains, MusicZone.Donjon })
            {
                if (other == MusicPlaying && other != zone)
                {
                    Fade(SourceOf(other), fadeIn: false, FadeTime);
                }
            }
        }
        if (MusicPlaying != zone)
        {
            Fade(SourceOf(zone), fadeIn: true, FadeTime);
            MusicPlaying = zone;
        }
    }

    private IMusicSource? SourceOf(string name) => name switch
    {
        MenuMusicName => menuMusic,
        MusicZone.Home => home,
        MusicZone.Plains => plains,
        MusicZone.Donjon => donjon,
        _ => null,
    };

    private void Fade(IMusicSource? source, bool fadeIn, float time)
    {
        if (source is null)
        {
            return;
        }
        if (fades.TryGetValue(source, out var running))
        {
            running.Stop();
        }
        fades[source] = StartRoutine(fadeIn ? AudioController.FadeIn(Scene, source, time) : AudioController.FadeOut(Scene, source, time));
    }
}
