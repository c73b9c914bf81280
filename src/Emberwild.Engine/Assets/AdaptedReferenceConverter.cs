/*
 * Turns a JSON string into a runtime value by resolving it as a template name and passing that
 * template to valueOf.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Emberwild.Engine.Assets;

/// <summary>Reads a value that a template stands for, written as the template's name.</summary>
internal sealed class AdaptedReferenceConverter<TValue, TTemplate>(TemplateNames names, Func<TTemplate, TValue> valueOf) : JsonConverter<TValue>
    where TValue : class
    where TTemplate : Template
{
    /// <summary>
    /// valueOf may receive a template whose own fields are not filled yet, because files are
    /// populated one after another in path order.
    /// </summary>
    public override TValue? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType == JsonTokenType.String
            ? valueOf(names.Resolve<TTemplate>(reader.GetString()!))
            : throw new JsonException($"expected the name of a {typeof(TTemplate).Name}");

    public override void Write(Utf8JsonWriter writer, TValue value, JsonSerializerOptions options) =>
        throw new NotSupportedException("Templates are read, never written.");
}
