using System.Diagnostics.CodeAnalysis;

namespace Emberwild.Engine.Assets;

/// <summary>
/// The template classes that content files may name in their <c>"type"</c> field. The game
/// fills it with its own classes; a file naming anything else fails to load.
/// </summary>
public sealed class TemplateTypes
{
    private readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Names => byName.Keys;

    /// <summary>Registers <typeparamref name="T"/> under its class name, or under <paramref name="typeName"/> when given.</summary>
    public TemplateTypes Register<T>(string? typeName = null) where T : Template, new()
    {
        string key = typeName ?? typeof(T).Name;
        if (!byName.TryAdd(key, typeof(T)))
        {
            throw new InvalidOperationException($"Template type name \"{key}\" is registered twice ({byName[key].Name} and {typeof(T).Name}).");
        }
        return this;
    }

    public bool TryGet(string typeName, [NotNullWhen(true)] out Type? type) => byName.TryGetValue(typeName, out type);
}
