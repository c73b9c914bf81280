namespace Emberwild.Desktop.Hosting;

/// <summary>Whether a window can be opened here; a host without one falls back to a dedicated server.</summary>
public static class Display
{
    public static bool IsAvailable() =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
