using System.Text.Json;

namespace Emberwild.Engine.Assets;

/// <summary>The loaded templates by name, for resolving references.</summary>
internal sealed class TemplateNames
{
    private readonly ILookup<string, Template> byName;

    public TemplateNames(IEnumerable<Template> templates)
    {
        byName = templates.ToLookup(t => t.Name, StringComparer.Ordinal);
    }

    /// <summary>
    /// The one <typeparamref name="T"/> called <paramref name="name"/>. Names are unique per kind,
    /// not across kinds (the recipe for a plank may be called Plank like the item), so only
    /// templates of the expected class count; anything but one match is a content error at the
    /// current JSON position.
    /// </summary>
    public T Resolve<T>(string name) where T : Template
    {
        var named = byName[name].ToList();
        var matches = named.OfType<T>().ToList();
        return (matches, named) switch
        {
            ([var match], _) => match,
            ([], []) => throw new JsonException($"no template is named \"{name}\""),
            ([], [var other, ..]) => throw new JsonException($"\"{name}\" is a {other.GetType().Name}, not a {typeof(T).Name}"),
            _ => throw new JsonException($"\"{name}\" is ambiguous: {matches.Count} templates of kind {typeof(T).Name} have that name"),
        };
    }
}
