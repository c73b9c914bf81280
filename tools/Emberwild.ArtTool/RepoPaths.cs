/*
 * Anchors the tool's output to the repository by climbing from the working folder to the marker
 * file, so a run from a subfolder writes to the same place.
 */
namespace Emberwild.ArtTool;

/// <summary>Finds the repository root (the folder holding Emberwild.slnx) from the working folder up.</summary>
public static class RepoPaths
{
    public static string Root()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Emberwild.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("Run the tool inside the repository: Emberwild.slnx was not found above the working folder.");
    }

    /// <summary>
    /// Repeats the search on each call and throws when Root does.
    /// </summary>
    public static string Content(params string[] parts) => Path.Combine([Root(), "content", .. parts]);
}
