namespace Emberwild.Game.Content;

/// <summary>How a record finds its template by hash; a missing one is a content error for the caller.</summary>
internal static class TemplateLookup
{
    public static T Find<T>(IReadOnlyDictionary<int, T>? registry, int hash, string kind) =>
        registry is not null && registry.TryGetValue(hash, out var template)
            ? template
            : throw new KeyNotFoundException("There is no " + kind + " with hash=" + Placeholder.Of(hash) + ". Make sure that all " + kind + "s are in the Resources folder so they are loaded properly.");
}
