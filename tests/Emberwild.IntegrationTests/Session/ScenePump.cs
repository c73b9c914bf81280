using Emberwild.Engine.Runtime;

namespace Emberwild.IntegrationTests.Session;

/// <summary>Steps a set of scenes from the test thread until what a test waits for happens, with a generous timeout.</summary>
public sealed class ScenePump
{
    private readonly List<Scene> scenes = [];

    public void Add(Scene scene) => scenes.Add(scene);

    public void Pump(Func<bool> done, string what, double timeoutSeconds = 30)
    {
        var deadline = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (!done())
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException("Timed out waiting for " + what);
            }
            Step();
        }
    }

    /// <summary>Steps for a while, for checks that something does NOT happen.</summary>
    public void PumpFor(double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            Step();
        }
    }

    private void Step()
    {
        foreach (var scene in scenes)
        {
            scene.Step();
        }
        Thread.Sleep(1);
    }
}
