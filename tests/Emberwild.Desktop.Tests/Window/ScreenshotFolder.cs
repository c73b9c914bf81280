namespace Emberwild.Desktop.Tests.Window;

/// <summary>The folder the window tests write their screenshots to: screenshots/ at the repository root (ignored by git).</summary>
internal static class ScreenshotFolder
{
    public static string PathOf(string fileName)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Emberwild.slnx")))
        {
            dir = dir.Parent;
        }
        string root = Path.Combine(dir?.FullName ?? Path.GetTempPath(), "screenshots");
        Directory.CreateDirectory(root);
        return Path.Combine(root, fileName);
    }
}
