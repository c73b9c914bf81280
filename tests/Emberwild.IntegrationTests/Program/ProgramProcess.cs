using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Emberwild.IntegrationTests.Program;

/// <summary>The real program started as a child process, with its output collected line by line.</summary>
public sealed partial class ProgramProcess : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new();

    private ProgramProcess(Process process)
    {
        this.process = process;
    }

    public static ProgramProcess Start(params string[] args) => Start(new Dictionary<string, string?>(), args);

    /// <summary>Starts the program with <paramref name="environment"/> added to this process's (a null value removes a variable).</summary>
    public static ProgramProcess Start(IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        Start(new ProcessStartInfo("dotnet"), environment, args);

    /// <summary>
    /// Starts the program as a shell script without job control starts a background command:
    /// with SIGINT ignored, which the program inherits.
    /// </summary>
    public static ProgramProcess StartWithInterruptIgnored(params string[] args)
    {
        var info = new ProcessStartInfo("/bin/sh");
        foreach (var word in new[] { "-c", "trap '' INT; exec dotnet \"$@\"", "sh" })
        {
            info.ArgumentList.Add(word);
        }
        return Start(info, new Dictionary<string, string?>(), args);
    }

    private static ProgramProcess Start(ProcessStartInfo info, IReadOnlyDictionary<string, string?> environment, string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "emberwild.dll");
        (info.RedirectStandardOutput, info.RedirectStandardError, info.UseShellExecute) = (true, true, false);
        info.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        // The window roles must not find a display in these tests.
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        foreach (var (name, value) in environment)
        {
            if (value is null)
            {
                info.Environment.Remove(name);
            }
            else
            {
                info.Environment[name] = value;
            }
        }
        var p = new ProgramProcess(Process.Start(info)!);
        p.process.OutputDataReceived += (_, e) => p.Append(e.Data);
        p.process.ErrorDataReceived += (_, e) => p.Append(e.Data);
        p.process.BeginOutputReadLine();
        p.process.BeginErrorReadLine();
        return p;
    }

    private void Append(string? line)
    {
        if (line is null)
        {
            return;
        }
        lock (output)
        {
            output.AppendLine(line);
        }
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

    public int Id => process.Id;

    public bool HasExited => process.HasExited;

    /// <summary>Waits until the output contains <paramref name="text"/>; false when the deadline passes or the process ends first.</summary>
    public bool WaitForOutput(string text, TimeSpan timeout) => WaitFor(() => Output.Contains(text, StringComparison.Ordinal), timeout);

    /// <summary>Waits until <paramref name="condition"/> holds while the process runs; false when the deadline passes or the process ends first.</summary>
    public bool WaitFor(Func<bool> condition, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline)
        {
            if (condition())
            {
                return true;
            }
            if (process.HasExited)
            {
                return condition();
            }
            Thread.Sleep(50);
        }
        return false;
    }

    /// <summary>Waits for the line of a started server and returns the port it listens on.</summary>
    public int WaitForPort(TimeSpan timeout)
    {
        Assert.True(WaitForOutput("Server started on port", timeout), Output);
        return int.Parse(PortPattern().Match(Output).Groups[1].Value, CultureInfo.InvariantCulture);
    }

    public int WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The program did not exit in time. Output:\n" + Output);
        }
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>Asks the process to stop the way an operator's service manager does.</summary>
    public void SendTerminate() => SendSignal("TERM");

    /// <summary>Sends a signal by name ("INT" is Ctrl+C in a terminal, "KILL" a crash that leaves no time to save).</summary>
    public void SendSignal(string signal) => Process.Start("kill", ["-" + signal, process.Id.ToString(CultureInfo.InvariantCulture)])!.WaitForExit();

    /// <summary>The lines written so far, without the empty ones.</summary>
    public IReadOnlyList<string> Lines => Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>Kills the process at once, as a crash or a power cut would: on Unix this is SIGKILL, with no handler and no save.</summary>
    public void Kill()
    {
        process.Kill();
        process.WaitForExit();
    }

    [GeneratedRegex(@"Server started on port (\d+)")]
    private static partial Regex PortPattern();

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
        }
        process.Dispose();
    }
}
