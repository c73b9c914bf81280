/*
 * Converts a Vector2 to and from a JSON object of numbers, for template properties that name it in
 * a JsonConverter attribute, as TpItem.destination does. Read is strict, so a misspelt field or a
 * non-number fails the load with a JsonException instead of leaving a coordinate at 0.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Emberwild.Game.Content;

/// <summary>A world position in a template file: <c>{ "x": 12.5, "y": -3 }</c>; a missing coordinate is 0.</summary>
internal sealed class WorldPositionJson : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException("a position is an object with \"x\" and \"y\"");
        }
        // Starting from zero makes "{}" give (0, 0) and { "x": 5 } give (5, 0).
        var position = Vector2.Zero;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            // Each pass takes a name and its value; a repeated name overwrites the earlier value.
            // The loop ends on the closing brace, where a converter must leave the reader.
            string? name = reader.GetString();
            if (!reader.Read() || reader.TokenType != JsonTokenType.Number)
            {
                throw new JsonException($"the position's \"{name}\" must be a number");
            }
            float value = reader.GetSingle();
            if (string.Equals(name, "x", StringComparison.OrdinalIgnoreCase))
            {
                position.X = value;
            }
            else if (string.Equals(name, "y", StringComparison.OrdinalIgnoreCase))
            {
                position.Y = value;
            }
            else
            {
                throw new JsonException($"a position has no field \"{name}\"");
            }
        }
        return position;
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("x", value.X);
        writer.WriteNumber("y", value.Y);
        writer.WriteEndObject();
    }
}
