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

    /// <summary>Makes room for a list of <paramref name="count"/> rows; a list's size rarely changes, so this rarely allocates.</summary>
    public void Fit(int count)
    {
        if (count > names.Length)
        {
            Array.Resize(ref hashes, count);
            Array.Resize(ref names, count);
        }
    }

    /// <summary>The name last remembered at <paramref name="index"/> for that template, or none.</summary>
    public string? At(int index, int hash) => hashes[index] == hash ? names[index] : null;

    public string Remember(int index, int hash, string name)
    {
        (hashes[index], names[index]) = (hash, name);
        return name;
    }
}
