namespace Emberwild.Engine.Runtime;

/// <summary>
/// A scene-wide service that takes part in the frame (the network, the physics world).
/// Each stage has a default that does nothing, so a system overrides only what it needs.
/// </summary>
public interface ISceneSystem
{
    /// <summary>First thing in a frame, before any component: where received network messages are handled.</summary>
    void BeforeFrame() { }

    /// <summary>Once per physics step, after the components' FixedUpdate: movement of bodies, trigger events.</summary>
    void FixedStep(float deltaTime) { }

    /// <summary>Last thing in a frame, after timers and routines: where queued network messages are flushed.</summary>
    void AfterFrame() { }

    /// <summary>The scene is being torn down.</summary>
    void Dispose() { }
}
