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

    /// <summary>The one template called <paramref name="name"/>; anything else is a content error at the current JSON position.</summary>
    public T Resolve<T>(string name) where T : Template
    {
        var matches = byName[name].ToList();
        return matches switch
        {
            [] => throw new JsonException($"no template is named \"{name}\""),
            [T match] => match,
            [var other] => throw new JsonException($"\"{name}\" is a {other.GetType().Name}, not a {typeof(T).Name}"),
            _ => throw new JsonException($"\"{name}\" is ambiguous: {matches.Count} templates have that name"),
        };
    }
}
