using Emberwild.Engine.Assets;

namespace Emberwild.Game.Content;

/// <summary>
/// Where the template registries take their templates from: by default the template files
/// shipped next to the program, in tests a set the test builds in code.
/// </summary>
public abstract class TemplateSource
{
    /// <summary>The shipped template folder: <c>content/templates</c> next to the program.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content", "templates");

    /// <summary>The shipped prefab folder: <c>content/prefabs</c> next to the program.</summary>
    public static string DefaultPrefabFolder => Path.Combine(AppContext.BaseDirectory, "content", "prefabs");

    /// <summary>Every template of kind <typeparamref name="T"/> (subclasses included).</summary>
    public abstract IEnumerable<T> All<T>() where T : Template;

    /// <summary>The templates of a folder, loaded once on first use with the game's template types.</summary>
    public static TemplateSource FromFolder(string folder) => new FolderTemplateSource([folder]);

    /// <summary>The templates of several folders as one set (templates and prefabs), loaded once on first use.</summary>
    public static TemplateSource FromFolders(params IReadOnlyList<string> folders) => new FolderTemplateSource(folders);

    /// <summary>
    /// The given templates. The sequence is enumerated on every registry build, so a test may
    /// change a list it passed here and see a registry that failed rebuild from the new contents.
    /// </summary>
    public static TemplateSource FromTemplates(IEnumerable<Template> templates) => new ListTemplateSource(templates);
}
