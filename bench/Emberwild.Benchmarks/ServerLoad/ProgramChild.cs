using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Emberwild.Benchmarks.ServerLoad;

/// <summary>
/// The real program (emberwild.dll beside the benchmark) as a child process: its output
/// collected, its CPU time and resident memory read from /proc, stopped as a service manager does.
/// </summary>
public sealed class ProgramChild : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new();

    private ProgramChild(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, e) => Append(e.Data);
        process.ErrorDataReceived += (_, e) => Append(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string Output
    {
        get
        {
            lock (output)
            {
                return output.ToString();
            }
        }
    }

    public bool HasExited => process.HasExited;

    public static ProgramChild Start(params string[] args) => Start(new Dictionary<string, string>(), args);

    /// <summary>The program with <paramref name="environment"/> added to its environment (settings as EMBERWILD__ variables).</summary>
    public static ProgramChild Start(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "emberwild.dll"));
        foreach (string arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        info.Environment.Remove("DISPLAY");
        // Every bot comes from this machine's one address, more at once than a server lets wait by default.
        info.Environment["EMBERWILD__Session__maxPendingPerAddress"] = "100000";
        foreach (var (name, value) in environment)
        {
            info.Environment[name] = value;
        }
        return new ProgramChild(Process.Start(info)!);
    }

    /// <summary>User plus system CPU seconds the process has used so far.</summary>
    public double CpuSeconds()
    {
        // Fields 14 and 15 of /proc/PID/stat (counted after the command name in parentheses), in ticks of 1/100 s on Linux.
        string stat = File.ReadAllText($"/proc/{process.Id}/stat");
        string[] fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
    }

    /// <summary>Resident memory in MB.</summary>
    public double ResidentMegabytes()
    {
        string line = File.ReadLines($"/proc/{process.Id}/status").First(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
        return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
    }

    /// <summary>SIGTERM, then waits for the exit.</summary>
    public void Stop()
    {
        if (!process.HasExited)
        {
            Process.Start("kill", ["-TERM", process.Id.ToString(CultureInfo.InvariantCulture)])!.WaitForExit();
        }
        if (!process.WaitForExit(60_000))
        {
            process.Kill(entireProcessTree: true);
        }
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
        }
        process.Dispose();
    }

    private void Append(string? line)
    {
        if (line is not null)
        {
            lock (output)
            {
                output.AppendLine(line);
            }
        }
    }
}
