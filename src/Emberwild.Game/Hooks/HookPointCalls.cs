/*
 * Calls a point's handlers one after another on the caller's thread, with the overload chosen by
 * the delegate's argument count; nothing is caught, so a throwing handler skips the rest and its
 * exception reaches the caller.
 */
namespace Emberwild.Game.Hooks;

/// <summary>Calls every handler of a point with its arguments: <c>hooks.OnDeath.Run(this)</c>.</summary>
public static class HookPointCalls
{
    public static void Run<T>(this HookPoint<Action<T>> point, T a)
    {
        // The span is fetched once, so a handler detached during the loop still gets this call.
        foreach (var handler in point.Handlers)
        {
            handler(a);
        }
    }

    public static void Run<T1, T2>(this HookPoint<Action<T1, T2>> point, T1 a, T2 b)
    {
        foreach (var handler in point.Handlers)
        {
            handler(a, b);
        }
    }

    public static void Run<T1, T2, T3>(this HookPoint<Action<T1, T2, T3>> point, T1 a, T2 b, T3 c)
    {
        foreach (var handler in point.Handlers)
        {
            handler(a, b, c);
        }
    }

    /// <summary>
    /// Binds only to five-argument points; a four-argument one does not match.
    /// </summary>
    public static void Run<T1, T2, T3, T4, T5>(this HookPoint<Action<T1, T2, T3, T4, T5>> point, T1 a, T2 b, T3 c, T4 d, T5 e)
    {
        foreach (var handler in point.Handlers)
        {
            handler(a, b, c, d, e);
        }
    }
}
