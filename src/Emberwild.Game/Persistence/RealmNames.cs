using System.Text.RegularExpressions;

namespace Emberwild.Game.Persistence;

/// <summary>
/// The name of a realm (one world server) and the database schema that holds its characters,
/// guilds and orders: "realm_" and the name in lower case, spaces and hyphens as underscores.
/// </summary>
public static partial class RealmNames
{
    public const string Default = "Emberwild";

    /// <summary>Whether <paramref name="name"/> can name a realm: a letter, then up to 31 letters, digits, spaces, hyphens or underscores.</summary>
    public static bool IsValid(string? name) => name is not null && Pattern().IsMatch(name);

    /// <summary>The schema of the realm; only a valid name has one, so the result is safe to write into a statement.</summary>
    public static string SchemaOf(string name)
    {
        if (!IsValid(name))
        {
            throw new ArgumentException($"\"{name}\" is no realm name: a letter, then up to 31 letters, digits, spaces, hyphens or underscores.", nameof(name));
        }
        return "realm_" + name.ToLowerInvariant().Replace(' ', '_').Replace('-', '_');
    }

    [GeneratedRegex(@"\A[A-Za-z][A-Za-z0-9 _-]{0,31}\z")]
    private static partial Regex Pattern();
}
