namespace Emberwild.Game.Hooks;

/// <summary>
/// One named extension point (such as "OnDeath_") of one class: features attach a handler under
/// their own name ("OnDeath_Loot"), and the code at the point calls every handler with typed
/// arguments. No handler is the normal case.
/// </summary>
/// <remarks>
/// The handlers are kept in an array that a registration replaces, so calling the point reads
/// the array as it is, allocates nothing, and a handler may remove itself (or add another)
/// while the point runs. Handlers run in the order they were added; nothing relies on it.
/// Handlers are attached and detached on one thread (the scene's); a point may be called from
/// another (the database's writer), which sees the array as last published.
/// </remarks>
public sealed class HookPoint<THandler>(string name) where THandler : Delegate
{
    private volatile THandler[] handlers = [];

    /// <summary>The point's name, the prefix of every handler's name.</summary>
    public string Name => name;

    /// <summary>The handlers attached now.</summary>
    public ReadOnlySpan<THandler> Handlers => handlers;

    /// <summary>Attaches <paramref name="handler"/> as the feature <paramref name="feature"/> (its full name is the point's name followed by it); disposing the result detaches it.</summary>
    public HookRegistration Add(string feature, THandler handler)
    {
        handlers = [.. handlers, handler];
        return new HookRegistration(name + feature, () => handlers = [.. handlers.Where(h => h != handler)]);
    }
}
