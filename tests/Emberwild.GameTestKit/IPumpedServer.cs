using Emberwild.Engine.Runtime;

namespace Emberwild.GameTestKit;

/// <summary>A server rig whose frames (and its clients') the test thread steps until what it waits for happens.</summary>
public interface IPumpedServer : IDisposable
{
    Scene Scene { get; }

    void Pump(Func<bool> done, string what);
}
