using System.Collections.Concurrent;

namespace Emberwild.Game.Content;

/// <summary>
/// The process-wide registry of named extension points that the database's own points
/// ("Connect_", "CharacterLoad_", "CharacterSave_") still use: the code calls every operation
/// registered for its class whose name starts with the hook's prefix. Every other point is a
/// typed <see cref="Hooks.HookPoint{THandler}"/> of its scene (<see cref="Hooks.SceneHooks"/>).
/// </summary>
/// <remarks>
/// The operations of one (class, prefix) pair are collected once and cached; registering or
/// removing an operation clears the cache. Operations run in no particular order. Hooks are
/// registered per exact class, not inherited.
/// </remarks>
public static class ExtensionHooks
{
    private static readonly Lock registrationLock = new();
    private static readonly ConcurrentDictionary<(Type Kind, string Prefix), HookCallback[]> cache = new();
    private static readonly List<Registration> registrations = [];

    /// <summary>Registers <paramref name="callback"/> for <paramref name="kind"/> under <paramref name="name"/>; disposing the result removes it again.</summary>
    public static IDisposable Register(Type kind, string name, HookCallback callback)
    {
        var registration = new Registration(kind, name, callback);
        lock (registrationLock)
        {
            registrations.Add(registration);
            cache.Clear();
        }
        return registration;
    }

    /// <summary>Calls, one after another, every operation registered for <paramref name="kind"/> whose name starts with <paramref name="prefix"/>.</summary>
    /// <remarks>
    /// The arguments stay on the caller's stack and become an array only when some operation is
    /// registered, so the usual empty hook point allocates nothing.
    /// </remarks>
    public static void InvokeMany(Type kind, object? target, string prefix, params ReadOnlySpan<object?> args)
    {
        var callbacks = Lookup((kind, prefix));
        if (callbacks.Length == 0)
        {
            return;
        }
        var array = args.ToArray();
        foreach (var callback in callbacks)
        {
            callback(target, array);
        }
    }

    // Filled under the registration lock, so a registration can never be followed by a stale entry.
    private static HookCallback[] Lookup((Type Kind, string Prefix) key)
    {
        return cache.TryGetValue(key, out var cached) ? cached : Collect(key);
    }

    // Apart from the lookup, so the cache hit builds no closure for the filter below.
    private static HookCallback[] Collect((Type Kind, string Prefix) key)
    {
        lock (registrationLock)
        {
            HookCallback[] found = [.. registrations.Where(r => r.Kind == key.Kind && r.Name.StartsWith(key.Prefix, StringComparison.Ordinal)).Select(r => r.Callback)];
            cache[key] = found;
            return found;
        }
    }

    private static void Remove(Registration registration)
    {
        lock (registrationLock)
        {
            registrations.Remove(registration);
            cache.Clear();
        }
    }

    private sealed class Registration(Type kind, string name, HookCallback callback) : IDisposable
    {
        public Type Kind => kind;

        public string Name => name;

        public HookCallback Callback => callback;

        public void Dispose() => Remove(this);
    }
}
