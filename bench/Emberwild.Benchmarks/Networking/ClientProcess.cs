/*
 * Runs a second copy of the current program and turns the lines it prints into state the benchmark
 * can poll. Start passes the settings as arguments, WaitReady keeps the server going until the
 * child reports ready, and Dispose ends it. Output arrives on other threads, so OnLine publishes
 * through a volatile flag and an interlocked counter.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace Emberwild.Benchmarks.Networking;

/// <summary>The benchmark's clients in a child process (see <see cref="ClientSwarm"/>): started, waited for, read, and ended by closing its input.</summary>
public sealed class ClientProcess : IDisposable
{
    private readonly Process process;
    private volatile bool ready;
    private long applied;

    private ClientProcess(Process process)
    {
        this.process = process;
        // Attached before reading begins, so no early line is missed.
        process.OutputDataReceived += (_, e) => OnLine(e.Data);
        process.BeginOutputReadLine();
    }

    /// <summary>Deltas the clients applied so far, as last reported (every quarter second).</summary>
    public long Applied => Interlocked.Read(ref applied);

    public static ClientProcess Start(int port, int clients, int expectedObjects, bool addPlayer, double pingInterval, bool tls = false)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // Under the dotnet host the process path is the host itself, which needs the program's
        // assembly as its first argument.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
        {
            start.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        }
        // ClientSwarm.Run reads these by position and with the invariant culture, so order and
        // format must match there.
        foreach (var arg in new[] { "--clients", port.ToString(CultureInfo.InvariantCulture), clients.ToString(CultureInfo.InvariantCulture), expectedObjects.ToString(CultureInfo.InvariantCulture), addPlayer ? "1" : "0", pingInterval.ToString(CultureInfo.InvariantCulture), tls ? "1" : "0" })
        {
            start.ArgumentList.Add(arg);
        }
        return new ClientProcess(Process.Start(start)!);
    }

    /// <summary>Runs <paramref name="serverFrame"/> until every client has its objects.</summary>
    public void WaitReady(Action serverFrame, double timeoutSeconds = 120)
    {
        long deadline = Stopwatch.GetTimestamp() + (long)(timeoutSeconds * Stopwatch.Frequency);
        while (!ready)
        {
            if (process.HasExited || Stopwatch.GetTimestamp() > deadline)
            {
                throw new InvalidOperationException("The client process did not get ready.");
            }
            // The clients get their objects only while the server is stepped, so this wait cannot
            // simply block.
            serverFrame();
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        // End of input makes the child cancel its loops and exit; it is killed if that takes over
        // 15 seconds.
        process.StandardInput.Close();
        if (!process.WaitForExit(15_000))
        {
            process.Kill();
        }
        process.Dispose();
    }

    private void OnLine(string? line)
    {
        if (line == "ready")
        {
            ready = true;
        }
        else if (line?.StartsWith("applied ", StringComparison.Ordinal) == true)
        {
            // The child sends a running total, so the new figure replaces the old one.
            Interlocked.Exchange(ref applied, long.Parse(line["applied ".Length..], CultureInfo.InvariantCulture));
        }
    }
}
