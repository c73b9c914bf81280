namespace Emberwild.Desktop.Rendering;

/// <summary>The game's content folder (maps, sprites, sounds), copied beside the program by the build.</summary>
public sealed class ContentFolder(string root)
{
    public string Root { get; } = root;

    public static ContentFolder BesideProgram() => new(Path.Combine(AppContext.BaseDirectory, "content"));

    public string PathOf(string relative) => Path.Combine(Root, relative.Replace('/', Path.DirectorySeparatorChar));
}
