namespace Emberwild.Game.Client;

/// <summary>One music track that can play at a volume (0 to 1); the window's audio implements it, silently where there is no sound device.</summary>
public interface IMusicSource
{
    float volume { get; set; }

    bool isPlaying { get; }

    void Play();

    void Stop();
}
