namespace Emberwild.Game.Hooks;

/// <summary>A handler attached to a hook point under its full name ("OnStartServer_QEL"); disposing it detaches the handler.</summary>
public sealed class HookRegistration(string name, Action detach) : IDisposable
{
    private Action? detach = detach;

    public string Name => name;

    public void Dispose()
    {
        detach?.Invoke();
        detach = null;
    }
}
