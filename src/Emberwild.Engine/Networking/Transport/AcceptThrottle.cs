using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Emberwild.Engine.Networking.Transport;

/// <summary>
/// Keeps the accept loop alive and the process with it when accepting fails. Each kind of failure
/// is reported once, and the next try waits longer after each failure in a row.
/// <para>
/// Running out of file descriptors needs more: the runtime itself briefly needs some, two to start
/// each thread (the thread pool may start one per core at once as it grows) and one to read its
/// own status, and it aborts the process when it cannot. So accepting must never take the last
/// ones, whatever else holds them: a connection is accepted only while <see cref="Headroom"/>
/// descriptors are free, which also leaves room for the files the server opens as it goes
/// (the database's journal, the logs). Below that, accepting pauses until connections close.
/// </para>
/// </summary>
internal sealed class AcceptThrottle
{
    /// <summary>Descriptors that must stay free: a reserve of 32, and two per core for the threads being started.</summary>
    public static readonly int Headroom = 32 + (2 * Environment.ProcessorCount);

    public static readonly TimeSpan FirstDelay = TimeSpan.FromMilliseconds(5);

    public static readonly TimeSpan MaxDelay = TimeSpan.FromSeconds(1);

    private readonly HashSet<string> reported = [];
    private TimeSpan delay = FirstDelay;

    /// <summary>
    /// Whether a connection may be accepted now, with <paramref name="listener"/> the listening
    /// socket's handle. When it may not, <paramref name="warning"/> is the line to log the first
    /// time, else null.
    /// </summary>
    public bool MayAccept(SafeHandle listener, out string? warning)
    {
        warning = null;
        if (FreeDescriptors.AtLeast(Headroom, listener))
        {
            return true;
        }
        warning = Report("descriptors", $"Accepting connections paused: fewer than {Headroom} file descriptors are free, which the server keeps for itself; accepting goes on once connections have closed, and this is not logged again");
        return false;
    }

    /// <summary>After an accept failed: the warning to log, or null when its kind was reported before.</summary>
    public string? Failed(Exception error)
    {
        string kind = error is SocketException socketError ? socketError.SocketErrorCode.ToString() : error.GetType().Name;
        return Report(kind, $"Accepting a connection failed ({kind}): {error.Message}; accepting goes on, waiting up to {MaxDelay.TotalSeconds:0} s between tries, and further failures of this kind are not logged");
    }

    /// <summary>The wait before the next try, longer after each failure (or pause) in a row.</summary>
    public TimeSpan NextDelay()
    {
        var current = delay;
        delay = delay * 2 < MaxDelay ? delay * 2 : MaxDelay;
        return current;
    }

    /// <summary>An accept went through.</summary>
    public void Succeeded() => delay = FirstDelay;

    private string? Report(string kind, string warning) => reported.Add(kind) ? warning : null;
}
