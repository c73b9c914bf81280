using Emberwild.Engine.Assets;

namespace Emberwild.Game.Content;

/// <summary>Templates loaded from folders of JSON files, as one set, once, on first use.</summary>
internal sealed class FolderTemplateSource : TemplateSource
{
    private readonly Lazy<TemplateCatalog> catalog;

    public FolderTemplateSource(IReadOnlyList<string> folders)
    {
        catalog = new Lazy<TemplateCatalog>(() => new TemplateLoader(ContentTypes.Create()).LoadFolders(folders));
    }

    public override IEnumerable<T> All<T>() => catalog.Value.OfType<T>();
}
