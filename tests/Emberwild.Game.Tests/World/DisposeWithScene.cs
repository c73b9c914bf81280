using Emberwild.Engine.Runtime;

namespace Emberwild.Game.Tests.World;

/// <summary>Disposes a registration (a hook, for example) when its scene goes away.</summary>
internal sealed class DisposeWithScene(IDisposable registration) : Component
{
    protected override void OnDestroy() => registration.Dispose();
}
