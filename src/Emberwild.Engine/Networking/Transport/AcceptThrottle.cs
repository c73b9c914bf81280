using System.Net.Sockets;
using Microsoft.Win32.SafeHandles;

namespace Emberwild.Engine.Networking.Transport;

/// <summary>
/// Keeps the accept loop alive and the process with it when accepting fails. Each kind of failure
/// is reported once, and the next try waits longer after each failure in a row. Running out of
/// file descriptors needs more: the runtime itself needs a few to start a thread or read its
/// own status, and dies without them. So a handful are held in reserve from the start; the first
/// time accepting runs out, the reserve is let go and no further connection is accepted until
/// one of the open ones has closed. Once enough have closed, the reserve is taken again.
/// </summary>
internal sealed class AcceptThrottle : IDisposable
{
    public const int ReserveSize = 32;

    public static readonly TimeSpan FirstDelay = TimeSpan.FromMilliseconds(5);

    public static readonly TimeSpan MaxDelay = TimeSpan.FromSeconds(1);

    private readonly HashSet<string> reported = [];
    private readonly List<SafeFileHandle> reserve = [];
    private TimeSpan delay = FirstDelay;
    private int? ceiling;

    public AcceptThrottle() => TakeReserve();

    /// <summary>Whether another connection may be accepted with <paramref name="open"/> connections open.</summary>
    public bool MayAccept(int open) => ceiling is not { } limit || open < limit;

    /// <summary>After an accept failed with <paramref name="open"/> connections open: the warning to log, or null when its kind was reported before.</summary>
    public string? Failed(Exception error, int open)
    {
        string kind = error is SocketException socketError ? socketError.SocketErrorCode.ToString() : error.GetType().Name;
        if (error is SocketException { SocketErrorCode: SocketError.TooManyOpenSockets })
        {
            ReleaseReserve();
            ceiling = Math.Min(ceiling ?? open, open);
        }
        return reported.Add(kind)
            ? $"Accepting a connection failed ({kind}): {error.Message}; accepting goes on, waiting up to {MaxDelay.TotalSeconds:0} s between tries, and further failures of this kind are not logged"
            : null;
    }

    /// <summary>The wait before the next try, longer after each failure (or refusal) in a row.</summary>
    public TimeSpan NextDelay()
    {
        var current = delay;
        delay = delay * 2 < MaxDelay ? delay * 2 : MaxDelay;
        return current;
    }

    /// <summary>An accept went through with <paramref name="open"/> connections open now.</summary>
    public void Succeeded(int open)
    {
        delay = FirstDelay;
        if (ceiling is { } limit && open + ReserveSize <= limit && TakeReserve())
        {
            ceiling = null;
        }
    }

    public void Dispose() => ReleaseReserve();

    private bool TakeReserve()
    {
        if (OperatingSystem.IsWindows())
        {
            return true;
        }
        try
        {
            while (reserve.Count < ReserveSize)
            {
                reserve.Add(File.OpenHandle("/dev/null"));
            }
            return true;
        }
        catch (IOException)
        {
            return false;
        }
    }

    private void ReleaseReserve()
    {
        reserve.ForEach(handle => handle.Dispose());
        reserve.Clear();
    }
}
