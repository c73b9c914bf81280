namespace Emberwild.Game.Persistence;

/// <summary>
/// The template names last seen at each index of one list of one player, by the template's name
/// hash: a snapshot copies a row's name from here while the template at that index is the same,
/// instead of looking the template up again for each of a thousand players' rows. Game thread only.
/// </summary>
internal sealed class TemplateNames
{
    private int[] hashes = [];
    private string?[] names = [];

    /// <summary>The name last remembered at <paramref name="index"/> for that template, or none.</summary>
    public string? At(int index, int hash) => index < names.Length && hashes[index] == hash ? names[index] : null;

    public string Remember(int index, int hash, string name)
    {
        if (index >= names.Length)
        {
            // Lists hold tens of rows: one growth to a size that fits them is the usual case.
            int size = Math.Max(Math.Max(index + 1, names.Length * 2), 64);
            Array.Resize(ref hashes, size);
            Array.Resize(ref names, size);
        }
        (hashes[index], names[index]) = (hash, name);
        return name;
    }
}
