using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Emberwild.Benchmarks.Networking;

/// <summary>
/// CPU time in nanoseconds, for the calling thread and for the whole process. On Linux both come
/// from the kernel's per-thread and per-process CPU clocks (nanosecond resolution); elsewhere
/// only the process figure exists and the thread figure reads 0.
/// </summary>
public static class CpuClock
{
    private const int ProcessClock = 2;
    private const int ThreadClock = 3;

    public static bool HasThreadClock { get; } = OperatingSystem.IsLinux();

    public static long ThreadNanoseconds() => HasThreadClock ? Read(ThreadClock) : 0;

    public static long ProcessNanoseconds() =>
        HasThreadClock ? Read(ProcessClock) : (long)(Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds * 1e6);

    private static long Read(int clock)
    {
        if (clock_gettime(clock, out var time) != 0)
        {
            throw new InvalidOperationException("clock_gettime failed");
        }
        return (time.Seconds * 1_000_000_000L) + time.Nanoseconds;
    }

    [DllImport("libc", SetLastError = false)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
#pragma warning disable SYSLIB1054, CA5392 // a plain blittable call; source-generated marshalling would need unsafe code for nothing
    private static extern int clock_gettime(int clockId, out Timespec time);
#pragma warning restore SYSLIB1054, CA5392

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
