/*
 * Binds a template-typed property to the instance created before population, so references work in
 * cycles and regardless of file order.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Emberwild.Engine.Assets;

/// <summary>Reads a template reference written as the template's name.</summary>
internal sealed class TemplateReferenceConverter<T>(TemplateNames names) : JsonConverter<T> where T : Template
{
    /// <summary>
    /// A JSON null does not reach this method: the serializer handles it itself for reference
    /// types.
    /// </summary>
    public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType == JsonTokenType.String
            ? names.Resolve<T>(reader.GetString()!)
            : throw new JsonException($"expected the name of a {typeof(T).Name}");

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => writer.WriteStringValue(value.Name);
}
