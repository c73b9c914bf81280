using Emberwild.Engine.Assets;
using Microsoft.Extensions.Logging;

namespace Emberwild.Game.Content;

/// <summary>
/// One template kind's lookup map, built on first access from the template source and then
/// kept. Duplicate names log one error each and leave it unbuilt, so every access tries again
/// (and logs again) until the content is fixed; lookups fail meanwhile.
/// </summary>
internal sealed class TemplateRegistry<TKey, T>(TemplateSource source, ILogger logger, string kindPlural, string exampleName, Func<T, TKey> keyOf)
    where TKey : notnull
    where T : Template
{
    private Dictionary<TKey, T>? cache;

    public IReadOnlyDictionary<TKey, T>? Dictionary => cache ??= Build();

    private Dictionary<TKey, T>? Build()
    {
        var templates = source.All<T>().ToList();
        var duplicates = templates.FindDuplicates(t => t.Name);
        foreach (string name in duplicates)
        {
            logger.LogError("{Message}", DuplicateError(name));
        }
        return duplicates.Count == 0 ? ByKey(templates) : null;
    }

    private string DuplicateError(string name) =>
        "Resources folder contains multiple " + kindPlural + " with the name " + name + ". " +
        "If you are using subfolders like 'Warrior/" + exampleName + "' and 'Archer/" + exampleName + "', " +
        "then rename them to 'Warrior/(Warrior)" + exampleName + "' and 'Archer/(Archer)" + exampleName + "' instead.";

    // Two names with the same hash cannot both be found; that is a content error for the caller.
    private Dictionary<TKey, T> ByKey(List<T> templates)
    {
        var map = new Dictionary<TKey, T>(templates.Count);
        foreach (var template in templates)
        {
            if (!map.TryAdd(keyOf(template), template))
            {
                throw new ContentException($"{kindPlural} \"{map[keyOf(template)].Name}\" and \"{template.Name}\" have the same key {keyOf(template)}; rename one of them.");
            }
        }
        return map;
    }
}
