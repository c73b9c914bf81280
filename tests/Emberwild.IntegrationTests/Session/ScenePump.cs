using Emberwild.Engine.Runtime;
using Emberwild.GameTestKit;

namespace Emberwild.IntegrationTests.Session;

/// <summary>Steps a set of scenes from the test thread until what a test waits for happens, with a generous timeout.</summary>
public sealed class ScenePump
{
    private readonly List<Scene> scenes = [];

    public void Add(Scene scene) => scenes.Add(scene);

    public void Pump(Func<bool> done, string what) => Frames.RunUntil(Step, done, what);

    /// <summary>Steps for a while, for checks that something does NOT happen.</summary>
    public void PumpFor(double seconds) => Frames.RunFor(Step, seconds);

    private void Step()
    {
        foreach (var scene in scenes)
        {
            scene.Step();
        }
    }
}
