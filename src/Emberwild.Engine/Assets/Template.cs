namespace Emberwild.Engine.Assets;

/// <summary>
/// A read-only content asset loaded from one JSON file. Its name is the file name without the
/// extension and identifies it everywhere: other templates reference it by that name, and the
/// game finds it by the name's hash.
/// </summary>
public abstract class Template
{
    private string name = "";

    /// <summary>The asset name (the file name without extension for loaded templates).</summary>
    /// <remarks>Never read from the file's fields, so a copied file cannot claim another template's name.</remarks>
    public string Name
    {
        get => name;
        init => name = value;
    }

    internal void AssignName(string value) => name = value;

    public override string ToString() => $"{GetType().Name} {name}";
}
