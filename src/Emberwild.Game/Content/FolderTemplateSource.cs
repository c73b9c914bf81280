using Emberwild.Engine.Assets;

namespace Emberwild.Game.Content;

/// <summary>Templates loaded from a folder of JSON files, once, on first use.</summary>
internal sealed class FolderTemplateSource : TemplateSource
{
    private readonly Lazy<TemplateCatalog> catalog;

    public FolderTemplateSource(string folder)
    {
        catalog = new Lazy<TemplateCatalog>(() => new TemplateLoader(ContentTypes.Create()).LoadFolder(folder));
    }

    public override IEnumerable<T> All<T>() => catalog.Value.OfType<T>();
}
