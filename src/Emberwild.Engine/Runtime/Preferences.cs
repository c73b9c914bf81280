using System.Text.Json;

namespace Emberwild.Engine.Runtime;

/// <summary>
/// Small key/value settings kept on the device (last server, last login, mute, skill bar).
/// Stored as one JSON file that is rewritten whole on <see cref="Save"/>, through a temporary
/// file so a crash mid-write never leaves half a file.
/// </summary>
public sealed class Preferences
{
    private readonly string path;
    private readonly Dictionary<string, string> values;

    private Preferences(string path, Dictionary<string, string> values)
    {
        this.path = path;
        this.values = values;
    }

    /// <summary>Opens the preferences file in <paramref name="directory"/>; a missing or unreadable file starts empty.</summary>
    public static Preferences Open(string directory, string fileName = "preferences.json")
    {
        string path = Path.Combine(directory, fileName);
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (File.Exists(path))
        {
            try
            {
                values = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path)) ?? values;
            }
            catch (JsonException)
            {
                // A damaged preferences file must not stop the game; defaults are a fine recovery.
            }
        }
        return new Preferences(path, values);
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) ? v : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && int.TryParse(v, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int i) ? i : defaultValue;

    public void SetString(string key, string value) => values[key] = value;

    public void SetInt(string key, int value) => values[key] = value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void DeleteKey(string key) => values.Remove(key);

    /// <summary>Writes the file; the folder is created when missing.</summary>
    public void Save()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string temp = path + ".tmp";
        File.WriteAllText(temp, JsonSerializer.Serialize(values));
        File.Move(temp, path, overwrite: true);
    }
}
