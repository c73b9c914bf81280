namespace Emberwild.Game.Content;

/// <summary>Small extensions the content types share.</summary>
public static class Extensions
{
    /// <summary>
    /// The name hash by which records find their templates. It is stored in the database and
    /// sent over the network, so unlike <see cref="string.GetHashCode()"/> it must be the same
    /// in every process and on every platform: 23, then × 31 + each UTF-16 unit, wrapping.
    /// </summary>
    public static int GetStableHashCode(this string text)
    {
        unchecked
        {
            int hash = 23;
            foreach (char c in text)
            {
                hash = (hash * 31) + c;
            }
            return hash;
        }
    }

    /// <summary>The keys that occur more than once in <paramref name="source"/>, each reported once.</summary>
    public static List<TKey> FindDuplicates<T, TKey>(this IEnumerable<T> source, Func<T, TKey> key) =>
        [.. source.GroupBy(key).Where(g => g.Count() > 1).Select(g => g.Key)];
}
