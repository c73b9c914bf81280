/*
 * Renders the shipped world map with Tiled's command-line rasterizer and judges the result by the
 * exit code, the size of the picture and the text the tool printed. The picture goes to a
 * temporary folder that belongs to the test instance and is deleted in Dispose.
 */
using System.Diagnostics;

namespace Emberwild.Game.Tests.ContentLint;

// The map is the level designers' file: Tiled's own renderer must open it as we write it.
public sealed class TiledReadsTheMapTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("emberwild-tiled-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Returns the first match in PATH order, or null, which turns the test into a skip instead of
    /// a failure.
    /// </summary>
    private static string? FindRasterizer() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, "tmxrasterizer"))
            .FirstOrDefault(File.Exists);

    [SkippableFact]
    public void Tiled_renders_the_world_map_without_a_warning()
    {
        string? rasterizer = FindRasterizer();
        Skip.If(rasterizer is null, "tmxrasterizer (Debian's tiled package) is not installed: the map was not checked with Tiled.");
        string output = Path.Combine(folder, "world.png");
        var info = new ProcessStartInfo(rasterizer!) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { "--scale", "0.05", Path.Combine(ShippedContent.Folder, "maps", "world.tmj"), output })
        {
            info.ArgumentList.Add(arg);
        }
        // Lets Qt run on a machine without a display.
        info.Environment["QT_QPA_PLATFORM"] = "offscreen";
        using var process = Process.Start(info)!;
        string errors = process.StandardError.ReadToEnd() + process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(120_000), "tmxrasterizer did not finish");

        Assert.Equal(0, process.ExitCode);
        Assert.True(new FileInfo(output).Length > 1000, "the rendered map is empty");
        // Qt's own start-up chatter aside, Tiled reports a file it cannot read fully on stderr.
        Assert.DoesNotContain("rror", errors);
        // The comparison is case-sensitive, so the first letter is left out to catch both
        // "Unknown" and "unknown".
        Assert.DoesNotContain("nknown", errors);
    }
}
