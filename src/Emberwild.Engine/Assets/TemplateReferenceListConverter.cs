/*
 * Resolves each name in a JSON array to its already created template, keeping order and
 * duplicates, and returns the collection type the property declares.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Emberwild.Engine.Assets;

/// <summary>Reads an array or list of template references written as an array of names.</summary>
internal sealed class TemplateReferenceListConverter<TCollection, T>(TemplateNames names) : JsonConverter<TCollection>
    where TCollection : IEnumerable<T>
    where T : Template
{
    public override TCollection? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException($"expected an array of {typeof(T).Name} names");
        }
        var list = new List<T>();
        // Each Read moves to the next element, and the loop must stop on the EndArray token
        // itself, where the serializer expects a converter to finish. A null element is rejected
        // like any other non-string.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            list.Add(reader.TokenType == JsonTokenType.String
                ? names.Resolve<T>(reader.GetString()!)
                : throw new JsonException($"expected the name of a {typeof(T).Name}"));
        }
        // A List<T> satisfies every non-array shape TemplateContract accepts, such as
        // IReadOnlyList<T>; only T[] needs a copy.
        return (TCollection)(object)(typeToConvert.IsArray ? list.ToArray() : list);
    }

    public override void Write(Utf8JsonWriter writer, TCollection value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        foreach (var template in value)
        {
            writer.WriteStringValue(template.Name);
        }
        writer.WriteEndArray();
    }
}
