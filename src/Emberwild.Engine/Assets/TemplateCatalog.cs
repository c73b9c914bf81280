namespace Emberwild.Engine.Assets;

/// <summary>The templates of one content load, with every reference between them resolved.</summary>
public sealed class TemplateCatalog
{
    private readonly Template[] all;

    public TemplateCatalog(IEnumerable<Template> templates)
    {
        all = [.. templates];
    }

    public IReadOnlyList<Template> All => all;

    /// <summary>Every template that is a <typeparamref name="T"/>, in load order (files sorted by path).</summary>
    public IEnumerable<T> OfType<T>() where T : Template => all.OfType<T>();
}
