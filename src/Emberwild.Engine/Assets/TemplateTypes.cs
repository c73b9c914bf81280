using System.Diagnostics.CodeAnalysis;
using System.Text.Json.Serialization;

namespace Emberwild.Engine.Assets;

/// <summary>
/// The template classes that content files may name in their <c>"type"</c> field. The game
/// fills it with its own classes; a file naming anything else fails to load.
/// </summary>
public sealed class TemplateTypes
{
    private readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, Func<TemplateNames, JsonConverter>> references = [];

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

    /// <summary>
    /// Lets fields of the non-template type <typeparamref name="TValue"/> be written as the name
    /// of a <typeparamref name="TTemplate"/>, which <paramref name="valueOf"/> turns into the
    /// field's value; for example a field holding a runtime object that a template describes.
    /// </summary>
    public TemplateTypes RegisterReference<TValue, TTemplate>(Func<TTemplate, TValue> valueOf)
        where TValue : class
        where TTemplate : Template
    {
        references[typeof(TValue)] = names => new AdaptedReferenceConverter<TValue, TTemplate>(names, valueOf);
        return this;
    }

    internal JsonConverter? ReferenceConverterFor(Type valueType, TemplateNames names) =>
        references.TryGetValue(valueType, out var create) ? create(names) : null;

    public bool TryGet(string typeName, [NotNullWhen(true)] out Type? type) => byName.TryGetValue(typeName, out type);
}
