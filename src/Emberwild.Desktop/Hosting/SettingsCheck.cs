using System.ComponentModel;
using System.Reflection;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Configuration.EnvironmentVariables;
using Microsoft.Extensions.Configuration.Json;
using Microsoft.Extensions.Configuration.Memory;

namespace Emberwild.Desktop.Hosting;

/// <summary>
/// Checks the merged settings against the types they bind to, before anything binds them: a
/// value that does not fit its type is an error that names the setting, the value, where it
/// came from and what is allowed; a key that nothing reads is a warning that names the nearest
/// key that would be read.
/// </summary>
public sealed class SettingsCheck
{
    private readonly IConfigurationRoot config;
    private readonly List<string> warnings = [];

    private SettingsCheck(IConfigurationRoot config) => this.config = config;

    /// <summary>Checks <paramref name="config"/> against <paramref name="schema"/> (top-level key to type; null reads anything below).</summary>
    /// <returns>The warnings about unknown keys.</returns>
    /// <exception cref="SettingsException">A value does not fit its type.</exception>
    public static IReadOnlyList<string> Run(IConfigurationRoot config, IReadOnlyDictionary<string, Type?> schema)
    {
        var check = new SettingsCheck(config);
        foreach (var child in config.GetChildren())
        {
            check.CheckEntry(child, schema);
        }
        return check.warnings;
    }

    /// <summary>The error for a value that does not fit: the setting, the value, where it came from, what is allowed.</summary>
    public static SettingsException Invalid(IConfigurationRoot config, string path, string value, string allowed) =>
        new($"The setting {path} = \"{value}\" ({SourceOf(config, path)}) is not allowed: it must be {allowed}.");

    /// <summary>Where a key was set last: the file, the environment variable or the command line.</summary>
    private static string SourceOf(IConfigurationRoot config, string path)
    {
        var provider = config.Providers.Reverse().FirstOrDefault(p => p.TryGet(path, out _));
        return provider switch
        {
            JsonConfigurationProvider json => "in " + (json.Source.FileProvider?.GetFileInfo(json.Source.Path ?? "").PhysicalPath ?? json.Source.Path),
            EnvironmentVariablesConfigurationProvider => "from the environment variable " + ProgramSettings.EnvironmentPrefix + path.Replace(":", "__", StringComparison.Ordinal),
            MemoryConfigurationProvider => "from the command line",
            _ => "",
        };
    }

    /// <summary>Checks one key among <paramref name="known"/> keys (with the types they bind to; null reads anything).</summary>
    private void CheckEntry(IConfigurationSection entry, IReadOnlyDictionary<string, Type?> known)
    {
        if (!known.TryGetValue(entry.Key, out var type))
        {
            warnings.Add(UnknownKey(entry.Path, known.Keys));
            return;
        }
        if (type is not null)
        {
            CheckValue(entry, type);
        }
    }

    private void CheckValue(IConfigurationSection entry, Type type)
    {
        var element = ElementType(type);
        if (element is not null)
        {
            foreach (var item in entry.GetChildren())
            {
                CheckValue(item, element);
            }
            return;
        }
        if (IsLeafType(type))
        {
            CheckLeaf(entry, type);
            return;
        }
        var members = type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.SetMethod is { IsPublic: true })
            .ToDictionary(p => p.Name, p => (Type?)p.PropertyType, StringComparer.OrdinalIgnoreCase);
        foreach (var child in entry.GetChildren())
        {
            CheckEntry(child, members);
        }
    }

    private void CheckLeaf(IConfigurationSection entry, Type type)
    {
        if (entry.Value is not string value || type == typeof(string))
        {
            return;
        }
        var target = Nullable.GetUnderlyingType(type) ?? type;
        try
        {
            TypeDescriptor.GetConverter(target).ConvertFromInvariantString(value);
        }
        catch (Exception e) when (e is FormatException or ArgumentException or NotSupportedException or OverflowException)
        {
            throw Invalid(config, entry.Path, value, KindOf(target));
        }
    }

    private static string KindOf(Type type) => type switch
    {
        _ when type == typeof(bool) => "true or false",
        _ when type == typeof(float) || type == typeof(double) || type == typeof(decimal) => "a number",
        _ when type.IsEnum => "one of " + string.Join(", ", Enum.GetNames(type)),
        _ when type == typeof(int) || type == typeof(long) || type == typeof(short) => "a whole number",
        _ => "a " + type.Name,
    };

    private static bool IsLeafType(Type type) => type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal) || Nullable.GetUnderlyingType(type) is not null;

    private static Type? ElementType(Type type) =>
        type.IsArray ? type.GetElementType() :
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;

    private static string UnknownKey(string path, IEnumerable<string> known)
    {
        string key = path[(path.LastIndexOf(':') + 1)..];
        string? nearest = known.MinBy(k => EditDistance(key.ToUpperInvariant(), k.ToUpperInvariant()));
        string parent = path.Length > key.Length ? path[..(path.Length - key.Length)] : "";
        return nearest is null
            ? $"Unknown setting {path} is ignored"
            : $"Unknown setting {path} is ignored; did you mean {parent}{nearest}?";
    }

    private static int EditDistance(string a, string b)
    {
        var row = Enumerable.Range(0, b.Length + 1).ToArray();
        for (int i = 1; i <= a.Length; i++)
        {
            int diagonal = row[0];
            row[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return row[b.Length];
    }
}
