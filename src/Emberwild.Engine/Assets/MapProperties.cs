using System.Diagnostics.CodeAnalysis;

namespace Emberwild.Engine.Assets;

/// <summary>
/// The custom properties of a map, layer or object, by name: strings (also colours and file
/// names), ints (also object references), floats and bools, as the map editor typed them.
/// </summary>
public sealed class MapProperties
{
    private readonly Dictionary<string, object> values;
    private readonly string owner;

    internal MapProperties(Dictionary<string, object> values, string owner)
    {
        this.values = values;
        this.owner = owner;
    }

    public IReadOnlyCollection<string> Names => values.Keys;

    public bool Contains(string name) => values.ContainsKey(name);

    public string GetString(string name, string fallback = "") => Get(name, fallback);

    public int GetInt(string name, int fallback = 0) => Get(name, fallback);

    /// <summary>A float property; an int property is accepted too, as designers often type whole numbers.</summary>
    public float GetFloat(string name, float fallback = 0) =>
        values.TryGetValue(name, out var value) && value is int whole ? whole : Get(name, fallback);

    public bool GetBool(string name, bool fallback = false) => Get(name, fallback);

    /// <summary>The raw value (string, int, float or bool), if the property exists.</summary>
    public bool TryGetValue(string name, [NotNullWhen(true)] out object? value) => values.TryGetValue(name, out value);

    // A property of the wrong type is a content error: the designer typed it differently from what the game reads.
    private T Get<T>(string name, T fallback) => values.TryGetValue(name, out var value)
        ? value is T typed ? typed : throw new ContentException($"{owner}: property \"{name}\" is {Kind(value)}, not {Kind(fallback!)}")
        : fallback;

    private static string Kind(object value) => value switch
    {
        string => "a string",
        int => "an int",
        float => "a float",
        bool => "a bool",
        _ => "a " + value.GetType().Name,
    };
}
