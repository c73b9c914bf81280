using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Emberwild.Engine.Assets;

/// <summary>How template classes bind to their JSON: references by name, the type field, and filling pre-made instances.</summary>
internal static class TemplateContract
{
    public static void Apply(JsonTypeInfo info, TemplateTypes types, TemplateNames names, PendingInstance pending)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }
        foreach (var property in info.Properties)
        {
            property.CustomConverter = ReferenceConverterFor(property.PropertyType, names) ?? types.ReferenceConverterFor(property.PropertyType, names) ?? property.CustomConverter;
        }
        if (info.Type.IsAssignableTo(typeof(Template)))
        {
            info.CreateObject = () => pending.Take(info.Type);
            // The name comes from the file name; a "name" field is reported as unknown rather than silently dropped.
            var name = info.Properties.Single(p => p.Name == nameof(Template.Name));
            info.Properties.Remove(name);
            info.Properties.Add(TypeFieldOf(info));
        }
    }

    // The class was chosen from this field before reading; here it only has to be accepted.
    private static JsonPropertyInfo TypeFieldOf(JsonTypeInfo info)
    {
        var property = info.CreateJsonPropertyInfo(typeof(string), TemplateLoader.TypeField);
        property.Set = (_, _) => { };
        return property;
    }

    private static JsonConverter? ReferenceConverterFor(Type propertyType, TemplateNames names)
    {
        if (propertyType.IsAssignableTo(typeof(Template)))
        {
            return Create(typeof(TemplateReferenceConverter<>).MakeGenericType(propertyType), names);
        }
        Type? element = ReferenceElementOf(propertyType);
        return element is null ? null : Create(typeof(TemplateReferenceListConverter<,>).MakeGenericType(propertyType, element), names);
    }

    private static Type? ReferenceElementOf(Type collection)
    {
        Type? element = collection.IsArray
            ? collection.GetElementType()
            : collection.IsGenericType && IsListShape(collection.GetGenericTypeDefinition()) ? collection.GetGenericArguments()[0] : null;
        return element is not null && element.IsAssignableTo(typeof(Template)) ? element : null;
    }

    private static bool IsListShape(Type definition) =>
        definition == typeof(List<>) || definition == typeof(IReadOnlyList<>) || definition == typeof(IList<>) || definition == typeof(IEnumerable<>);

    private static JsonConverter Create(Type converterType, TemplateNames names) => (JsonConverter)Activator.CreateInstance(converterType, names)!;
}
