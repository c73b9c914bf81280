using System.Numerics;
using Emberwild.Engine.Assets;
using Emberwild.Engine.Physics;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Content;
using Emberwild.Game.World;
using Emberwild.Game.World.Entities;
using Emberwild.TestSupport;

namespace Emberwild.Game.Tests.World;

/// <summary>
/// A small server scene on a manual clock, with the test's own templates installed and the
/// scene's time as the network time. Entities get a 1 × 1 box collider.
/// </summary>
internal sealed class TestWorld : IDisposable
{
    private readonly IDisposable content;
    private readonly IDisposable time;

    public TestWorld(params Template[] templates)
    {
        Scene = new Scene(Clock, seed: 7, loggerFactory: Logs);
        content = GameContent.Use(TemplateSource.FromTemplates(templates), Logs.CreateLogger("content"));
        time = GameTime.Use(() => Scene.Time);
    }

    public ManualClock Clock { get; } = new();

    public CapturingLoggerFactory Logs { get; } = new();

    public Scene Scene { get; }

    public WorldRole Role => Scene.GetOrAddSystem(static _ => new WorldRole());

    public T Spawn<T>(string name, Vector2 position, Action<T>? setup = null) where T : Entity, new()
    {
        var obj = Scene.CreateObject(name, position);
        obj.AddComponent(new BoxCollider2D { Size = Vector2.One });
        var entity = obj.AddComponent<T>();
        setup?.Invoke(entity);
        return entity;
    }

    /// <summary>Advances the clock and runs one frame.</summary>
    public void Step(double seconds = 0.02)
    {
        Clock.Advance(seconds);
        Scene.Step();
    }

    /// <summary>Runs frames of <paramref name="frame"/> seconds until <paramref name="seconds"/> have passed.</summary>
    public void Run(double seconds, double frame = 0.02)
    {
        int frames = (int)Math.Round(seconds / frame);
        for (int i = 0; i < frames; i++)
        {
            Step(frame);
        }
    }

    public void Dispose()
    {
        Scene.Dispose();
        time.Dispose();
        content.Dispose();
    }
}
