namespace Emberwild.Engine.Runtime;

/// <summary>
/// Drives a scene on the calling thread at a steady frame rate until stopped. This thread is
/// the game thread: everything in the scene runs here, so game code needs no locks.
/// </summary>
public sealed class GameLoop
{
    private readonly Scene scene;
    private readonly double frameSeconds;
    private volatile bool stopRequested;

    public GameLoop(Scene scene, int framesPerSecond = 60)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(framesPerSecond);
        this.scene = scene;
        frameSeconds = 1.0 / framesPerSecond;
    }

    /// <summary>Asks the loop to end after the current frame; safe to call from any thread.</summary>
    public void RequestStop() => stopRequested = true;

    public bool IsStopRequested => stopRequested;

    /// <summary>Runs frames until <see cref="RequestStop"/> or the token ends it.</summary>
    public void Run(CancellationToken token = default)
    {
        using var registration = token.Register(RequestStop);
        while (!stopRequested)
        {
            double frameStart = scene.Clock.Now;
            scene.Step();
            double left = frameSeconds - (scene.Clock.Now - frameStart);
            if (left > 0)
            {
                Thread.Sleep(TimeSpan.FromSeconds(left));
            }
        }
    }
}
